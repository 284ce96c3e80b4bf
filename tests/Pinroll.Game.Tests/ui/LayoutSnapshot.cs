using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Rendering;
using Pinroll.Engine.UI;

namespace Pinroll.Game.Tests.UI;

/// <summary>
/// What a player sees of the interface at one moment, as rectangles in window pixels: every drawn image by its rect
/// and every drawn text by the ink of its letters, plus regions of the 3D scene that nothing may cover (the pinball
/// field, the road ahead). Finds the faults a player sees at once: a piece that leaves the window, two pieces that
/// overlap without one holding the other, a text whose letters spill out of its box, something over a clear region.
/// </summary>
internal sealed class LayoutSnapshot
{
    /// <summary>Pixels of slack, so rounding at a shared edge is not an overlap.</summary>
    private const float Slack = 1f;

    /// <summary>Pieces drawn so faintly that no one sees them take no part (an invisible click catcher).</summary>
    private const float Invisible = 0.02f;

    /// <summary>Pieces that slide over others by design: a marker riding its bar, rings capping the bar's ends.</summary>
    private static readonly HashSet<string> Riders = ["Marker", "Level Now", "Level Next"];

    private readonly List<(string Name, UiRect Rect)> clearRegions = [];

    public List<Piece> Pieces { get; } = [];

    public Vector2 Window { get; private set; }

    /// <summary>Lays the interface out for the window as it stands and takes its pieces.</summary>
    public static LayoutSnapshot Take(Runtime runtime)
    {
        var ui = runtime.GetSystem<UiSystem>();
        ui.UpdateLayout();
        var snapshot = new LayoutSnapshot { Window = ui.ScreenSize };
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (var item in ui.DrawItems)
        {
            var g = item.Graphic;
            if (item.Canvas.IsWorldSpace || !g.IsActiveAndEnabled || g.DrawColor.A < Invisible)
            {
                continue;
            }

            if (g is Text text)
            {
                if (TryInk(ui, item.Canvas, text, out var ink))
                {
                    ui.TryGetScreenCorners(text.RectTransform, corners);
                    snapshot.Pieces.Add(new Piece(PathOf(text.Object), ink, true, UiRect.Bounds(corners), text.Value, false));
                }
            }
            else
            {
                ui.TryGetScreenCorners(g.RectTransform, corners);
                var rect = UiRect.Bounds(corners);
                snapshot.Pieces.Add(new Piece(PathOf(g.Object), rect, false, rect, "", IsOpaque(g)));
            }
        }

        snapshot.DropHidden();
        return snapshot;
    }

    /// <summary>
    /// A region of the scene that no piece may cover, as the camera shows it: each group of world points is one part
    /// of it, seen as the bounds of the points on screen (a slice of road, a box of the field).
    /// </summary>
    public void AddClearRegion(string name, Camera camera, IEnumerable<Vector3[]> parts)
    {
        foreach (var part in parts)
        {
            var points = part.Select(camera.WorldToScreenPoint).Where(p => p.Z > 0f).Select(p => new Vector2(p.X, p.Y)).ToArray();
            if (points.Length > 0)
            {
                clearRegions.Add((name, UiRect.Bounds(points)));
            }
        }
    }

    /// <summary>Every fault at this moment, each one line naming the pieces.</summary>
    public List<string> Faults()
    {
        var faults = new List<string>();
        var window = new UiRect(Vector2.Zero, Window);
        foreach (var p in Pieces)
        {
            if (!Inside(p.Rect, window) && !Inside(window, p.Rect))
            {
                faults.Add($"{p.Name} {p.Rect} leaves the window {Window.X}x{Window.Y}");
            }

            if (p.IsText && !Inside(p.Rect, p.Box))
            {
                faults.Add($"the letters of {p.Name} \"{p.Text}\" {p.Rect} spill out of its box {p.Box}");
            }
        }

        for (int i = 0; i < Pieces.Count; i++)
        {
            for (int j = i + 1; j < Pieces.Count; j++)
            {
                var (a, b) = (Pieces[i], Pieces[j]);
                if (Overlap(a.Rect, b.Rect) && !Inside(a.Rect, b.Rect) && !Inside(b.Rect, a.Rect) && !IsRider(a) && !IsRider(b))
                {
                    faults.Add($"{a.Name} {a.Rect} and {b.Name} {b.Rect} overlap");
                }
            }
        }

        foreach (var p in Pieces)
        {
            // A piece that covers the whole window is a backdrop (a dim, a card's shade), not a piece in the way.
            if (Inside(window, p.Rect))
            {
                continue;
            }

            var covered = clearRegions.FirstOrDefault(c => Overlap(c.Rect, p.Rect));
            if (covered.Name is not null)
            {
                faults.Add($"{p.Name} {p.Rect} covers the {covered.Name} {covered.Rect}");
            }
        }

        return faults;
    }

    public Piece? Find(string nameEnd) => Pieces.FirstOrDefault(p => p.Name.EndsWith(nameEnd, StringComparison.Ordinal));

    public static bool Overlap(UiRect a, UiRect b) =>
        a.Min.X < b.Max.X - Slack && b.Min.X < a.Max.X - Slack && a.Min.Y < b.Max.Y - Slack && b.Min.Y < a.Max.Y - Slack;

    public static bool Inside(UiRect inner, UiRect outer) =>
        inner.Min.X >= outer.Min.X - Slack && inner.Min.Y >= outer.Min.Y - Slack && inner.Max.X <= outer.Max.X + Slack
        && inner.Max.Y <= outer.Max.Y + Slack;

    // A plain rect or a filled card: it hides what lies wholly under it (a ring or a shaded sprite does not).
    private static bool IsOpaque(Graphic g) =>
        g is Image image && g.DrawColor.A > 0.99f && (image.Sprite is null || image.Sprite.Name.Contains("panel", StringComparison.Ordinal));

    private static bool IsRider(Piece p) => p.Name.Split('/').Any(Riders.Contains);

    // A piece wholly under an opaque one drawn after it is not seen (the screens below an opaque panel).
    private void DropHidden()
    {
        for (int i = Pieces.Count - 1; i >= 0; i--)
        {
            var p = Pieces[i];
            for (int j = i + 1; j < Pieces.Count; j++)
            {
                if (Pieces[j].Opaque && Inside(p.Rect, Pieces[j].Rect) && !p.Name.StartsWith(Pieces[j].Name + "/", StringComparison.Ordinal))
                {
                    Pieces.RemoveAt(i);
                    break;
                }
            }
        }
    }

    private static bool TryInk(UiSystem ui, Canvas canvas, Text text, out UiRect ink)
    {
        var m = ui.GetDrawMatrix(text.RectTransform, canvas);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        bool any = false;
        foreach (var c in text.Characters)
        {
            if (!c.IsVisible || char.IsWhiteSpace(c.Character))
            {
                continue;
            }

            foreach (var corner in (ReadOnlySpan<Vector2>)[c.BottomLeft, c.TopLeft, c.TopRight, c.BottomRight])
            {
                ui.TryToScreen(canvas, m, corner, out var s);
                min = Vector2.Min(min, s);
                max = Vector2.Max(max, s);
                any = true;
            }
        }

        ink = any ? new UiRect(min, max - min) : default;
        return any;
    }

    private static string PathOf(SceneObject obj)
    {
        var names = new List<string>();
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            names.Add(t.Object.Name);
        }

        names.Reverse();
        return string.Join('/', names);
    }

    internal sealed record Piece(string Name, UiRect Rect, bool IsText, UiRect Box, string Text, bool Opaque);
}
