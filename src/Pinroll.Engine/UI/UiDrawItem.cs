namespace Pinroll.Engine.UI;

/// <summary>One graphic in drawing order, with the canvas it belongs to and whether the pointer can hit it.</summary>
public readonly record struct UiDrawItem(Graphic Graphic, Canvas Canvas, bool BlocksRaycasts);
