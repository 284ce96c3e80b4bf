using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.UI;

namespace Pinroll.Game.Tests.UI;

/// <summary>Small interface pieces built in code for the screen tests: a screen canvas, boxes, texts and buttons.</summary>
internal static class UiParts
{
    public static SceneObject Canvas(string name = "Canvas", int sortingOrder = 0, bool template = false)
    {
        var obj = template ? SceneObject.CreateTemplate(name) : new SceneObject(name);
        RectTransform.Of(obj);
        obj.AddComponent<CanvasScaler>();
        obj.AddComponent<Canvas>().sortingOrder = sortingOrder;
        return obj;
    }

    /// <summary>A box centred on its parent's centre at <paramref name="position"/> (canvas units).</summary>
    public static SceneObject Box(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var obj = (parent.IsTemplate ? SceneObject.CreateTemplate(name) : new SceneObject(name)).WithParent(parent);
        var rect = RectTransform.Of(obj);
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0.5f, 0.5f);
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return obj;
    }

    /// <summary>A box that fills its parent.</summary>
    public static SceneObject Fill(SceneObject parent, string name)
    {
        var obj = Box(parent, name, Vector2.Zero, Vector2.Zero);
        var rect = RectTransform.Of(obj);
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        return obj;
    }

    public static Text Text(SceneObject parent, string name, string value, Vector2 position = default, Vector2? size = null)
    {
        var text = Box(parent, name, position, size ?? new Vector2(600, 200)).AddComponent<Text>();
        text.text = value;
        return text;
    }

    public static Button Button(SceneObject parent, string name, Vector2 position, Vector2? size = null)
    {
        var obj = Box(parent, name, position, size ?? new Vector2(200, 100));
        obj.AddComponent<Image>();
        return obj.AddComponent<Button>();
    }

    /// <summary>A press and release at the screen centre of <paramref name="obj"/>, one frame each.</summary>
    public static void Click(HeadlessHost host, SceneObject obj)
    {
        var at = RectTransform.Of(obj).GetScreenRect().Center;
        host.PressPointer(at);
        host.Step();
        host.ReleasePointer();
        host.Step();
    }
}
