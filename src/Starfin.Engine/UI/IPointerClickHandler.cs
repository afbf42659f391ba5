namespace Starfin.Engine.UI;

/// <summary>Implemented by a component of a UI object that wants clicks: a press and a release both on it.</summary>
public interface IPointerClickHandler
{
    /// <summary>Input stage: right after the release, when press and release landed on this object.</summary>
    void OnPointerClick(PointerEventData eventData);
}
