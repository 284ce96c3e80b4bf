namespace Pinroll.Engine.UI;

/// <summary>Implemented by components that react when the pointer leaves their object and all of its descendants.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
