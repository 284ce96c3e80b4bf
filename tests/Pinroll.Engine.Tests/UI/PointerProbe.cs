/*
 * Lets tests compare pointer events as plain strings. Probes on different objects can share one
 * list, so its entries stand in the order in which the handlers ran.
 */
using Pinroll.Engine.Core;
using Pinroll.Engine.UI;

namespace Pinroll.Engine.Tests.UI;

/// <summary>Writes every pointer event it gets to a shared log as "kind name".</summary>
sealed class PointerProbe : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>
    /// Tests replace this list with their own right after adding the component.
    /// </summary>
    public List<string> log = new();

    public void OnPointerEnter(PointerEventData eventData) => log.Add($"enter {Name}");

    public void OnPointerExit(PointerEventData eventData) => log.Add($"exit {Name}");

    public void OnPointerDown(PointerEventData eventData) => log.Add($"down {Name}");

    public void OnPointerUp(PointerEventData eventData) => log.Add($"up {Name}");

    public void OnPointerClick(PointerEventData eventData) => log.Add($"click {Name}");
}
