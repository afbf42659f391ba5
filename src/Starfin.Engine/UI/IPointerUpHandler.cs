namespace Starfin.Engine.UI;

/// <summary>Implemented by a component of a UI object that wants the release of a press it took.</summary>
public interface IPointerUpHandler
{
    /// <summary>Input stage: the pointer that went down on this object came up, wherever it is now.</summary>
    void OnPointerUp(PointerEventData eventData);
}
