namespace Pinroll.Engine.UI;

/// <summary>Implemented by components that react to the release of a press their object received.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
