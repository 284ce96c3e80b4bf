namespace Pinroll.Game.UI;

/// <summary>
/// Four panels that cover the whole window except one frame: above it, below it, left and right of it. They follow
/// the frame every frame as it grows, shrinks or moves with the window's shape, so what is drawn behind the interface
/// (the shop's preview scene) shows through the frame and nowhere else.
/// </summary>
public sealed class FrameSurround : Component
{
    /// <summary>The frame left clear.</summary>
    [EditorData]
    public RectTransform? frame;

    /// <summary>The panels above, below, left and right of the frame, each a child of this full-window object.</summary>
    [EditorData]
    public List<RectTransform> sides = new();

    protected override void OnLateFrame()
    {
        float width = Screen.Width, height = Screen.Height;
        if (!frame.IsAlive() || sides.Count < 4 || width <= 0f || height <= 0f)
        {
            return;
        }

        var rect = frame!.GetScreenRect();
        float left = Math.Clamp(rect.Min.X / width, 0f, 1f), right = Math.Clamp(rect.Max.X / width, 0f, 1f);
        float bottom = Math.Clamp(rect.Min.Y / height, 0f, 1f), top = Math.Clamp(rect.Max.Y / height, 0f, 1f);
        Cover(sides[0], new Vector2(0f, top), Vector2.One);
        Cover(sides[1], Vector2.Zero, new Vector2(1f, bottom));
        Cover(sides[2], new Vector2(0f, bottom), new Vector2(left, top));
        Cover(sides[3], new Vector2(right, bottom), new Vector2(1f, top));
    }

    private static void Cover(RectTransform side, Vector2 low, Vector2 high)
    {
        if (side.anchorMin != low || side.anchorMax != high || side.sizeDelta != Vector2.Zero)
        {
            side.SetLayout(low, high, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        }
    }
}
