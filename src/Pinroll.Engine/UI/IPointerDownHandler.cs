namespace Pinroll.Engine.UI;

/// <summary>Implemented by components that react to a press over their object (the nearest press handler above the hit gets it).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
