namespace Pinroll.Game.Services;

/// <summary>The engine's interface canvases answering the gesture library's interface questions.</summary>
public sealed class CanvasHitTest : IInterfaceHitTest
{
    public static readonly CanvasHitTest Instance = new();

    private CanvasHitTest()
    {
    }

    public bool IsPointerOverInterface() => UiInput.IsPointerOverInterface;

    public bool HitsInterface(Vector2 screenPosition) => UiInput.IsOverInterface(screenPosition);
}
