namespace Pinroll.Engine.UI;

/// <summary>Implemented by components that react when the pointer comes over their object or one of its descendants.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
