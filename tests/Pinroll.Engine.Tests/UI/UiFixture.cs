using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.UI;

namespace Pinroll.Engine.Tests.UI;

/// <summary>Builds small interface trees on a headless host: a screen canvas and rect-transformed elements under it.</summary>
static class UiFixture
{
    /// <summary>A screen canvas; with a scaler at the 1080x1920 reference unless <paramref name="scaled"/> is false (then 1 unit = 1 pixel).</summary>
    public static Canvas CreateCanvas(string name = "Canvas", bool scaled = true, float match = 0f, int sortingOrder = 0)
    {
        var obj = new SceneObject(name);
        RectTransform.Of(obj);
        if (scaled)
        {
            var scaler = obj.AddComponent<CanvasScaler>();
            scaler.matchWidthOrHeight = match;
        }

        var canvas = obj.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    public static SceneObject Element(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name).WithParent(parent);
        RectTransform.Of(obj).SetLayout(anchorMin, anchorMax, pivot, position, size);
        return obj;
    }

    /// <summary>An element anchored and pivoted at its lower-left corner, placed at (x, y) with the given size.</summary>
    public static SceneObject Box(SceneObject parent, string name, float x, float y, float width, float height) =>
        Element(parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(width, height));

    public static Image AddImage(SceneObject obj, bool raycastTarget = true)
    {
        var image = obj.AddComponent<Image>();
        image.raycastTarget = raycastTarget;
        return image;
    }

    public static void Click(HeadlessHost host, Vector2 at)
    {
        host.PressPointer(at);
        host.Step();
        host.ReleasePointer();
        host.Step();
    }

    public static UiRect ScreenRect(SceneObject obj) => RectTransform.Of(obj).GetScreenRect();
}
