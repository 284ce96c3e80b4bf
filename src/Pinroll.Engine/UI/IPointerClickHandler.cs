namespace Pinroll.Engine.UI;

/// <summary>Implemented by components that react when a press and a release both land on their object (the nearest click handler above the hit gets it).</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
