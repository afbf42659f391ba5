namespace Starfin.Engine.UI;

/// <summary>Implemented by a component of a UI object that wants presses on it or on its children.</summary>
public interface IPointerDownHandler
{
    /// <summary>Input stage: the pointer went down on this object's graphic (or a child's, when no nearer object handles it).</summary>
    void OnPointerDown(PointerEventData eventData);
}
