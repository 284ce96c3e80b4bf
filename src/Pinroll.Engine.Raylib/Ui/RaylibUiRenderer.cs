using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Raylib.Drawing;
using Pinroll.Engine.Rendering;
using Pinroll.Engine.UI;
using Pinroll.Engine.Values;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineImage = Pinroll.Engine.UI.Image;

namespace Pinroll.Engine.Raylib.Ui;

/// <summary>
/// Draws the interface of a running game over the 3D frame: world canvases first, then screen canvases, each tree
/// in hierarchy order. World canvases (the numbers on walls, bumpers, gloves and the ball's tag) sit in the scene
/// through the main camera's matrices and test the depth the world left, so the track in front of them hides them;
/// their texts carry a dark outline for reading on any colour. Images are triangles textured with their sprite
/// (plain colour without one), fills included; texts are one textured quad per character from the text's drawn
/// mesh, so per-character moves and colours show. Call <see cref="Draw"/> each frame after the 3D drawing, inside
/// the frame's drawing. Needs an open window; owns the font and its uploaded sprite textures.
/// </summary>
public sealed class RaylibUiRenderer : IDisposable
{
    /// <summary>
    /// World units a label is drawn nearer the eye than it stands, along the lines of sight (so its size and place on
    /// screen stay): a label turned to the camera leans into the wall or bumper it belongs to, whose own depth would
    /// otherwise cut it; anything farther in front than this (a crest of the track, a wall ahead) still hides it.
    /// </summary>
    public const float LabelDepthLead = 1.5f;

    /// <summary>Outline of world texts, as a share of the font size, drawn in eight directions around each glyph.</summary>
    private const float OutlineShare = 0.06f;

    private static readonly Vector2[] OutlineDirections =
    [
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    private static readonly ColorF OutlineColor = new(0.05f, 0.05f, 0.1f, 0.9f);

    /// <summary>The focus ring's line width as a share of the window's shorter side.</summary>
    private const float FocusRingShare = 1f / 180f;

    private static readonly Color FocusRingLight = new(255, 255, 255, 255);
    private static readonly Color FocusRingDark = new(10, 12, 24, 255);

    private readonly List<UiVertex> triangles = new();
    private readonly GpuTextureCache textures = new();
    private int screenHeight;
    private bool inScene;
    private Vector3 eye;
    private float pull = 1f;

    public RaylibUiRenderer(UiFont? font = null) => Font = font ?? UiFont.Load();

    public UiFont Font { get; }

    /// <summary>Lays the interface out for this frame and draws it.</summary>
    public void Draw(Runtime runtime)
    {
        var ui = UiSystem.ForRuntime(runtime);
        ui.FontMetrics = Font;
        var camera = Camera.Main;
        RenderView view = default;
        bool hasCamera = camera is not null && camera.IsAlive();
        if (hasCamera)
        {
            view = camera!.GetView(runtime.Input.ScreenWidth, runtime.Input.ScreenHeight);
            ui.SetWorldCamera(view.ViewProjection, camera.Transform.Rotation);
        }
        else
        {
            ui.ClearWorldCamera();
        }

        ui.UpdateLayout();
        screenHeight = runtime.Input.ScreenHeight;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        foreach (var item in ui.DrawItems)
        {
            var color = item.Graphic.DrawColor;
            if (color.A <= 0f)
            {
                continue;
            }

            bool scene = item.Canvas.IsWorldSpace && hasCamera;
            if (scene != inScene)
            {
                // World canvases come first: the scene's matrices and depth hold until the first screen canvas.
                Rlgl.DrawRenderBatchActive();
                if (scene)
                {
                    EnterScene(view);
                }
                else
                {
                    LeaveScene(savedProjection, savedModelView);
                }
            }

            var matrix = ui.GetDrawMatrix(item.Graphic.RectTransform, item.Canvas);
            if (scene)
            {
                float distance = Vector3.Distance(matrix.Translation, eye);
                pull = distance > LabelDepthLead * 2f ? (distance - LabelDepthLead) / distance : 0.5f;
            }

            switch (item.Graphic)
            {
                case EngineImage image:
                    DrawImage(ui, item.Canvas, matrix, image, color);
                    break;
                case Text text:
                    if (scene)
                    {
                        DrawText(ui, item.Canvas, matrix, text, text.FittedFontSize * OutlineShare);
                    }

                    DrawText(ui, item.Canvas, matrix, text, 0f);
                    break;
            }
        }

        Rlgl.DrawRenderBatchActive();
        if (inScene)
        {
            LeaveScene(savedProjection, savedModelView);
        }

        DrawFocusRing(ui, runtime.Input.ScreenWidth);
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// A white ring inside a dark one around the focused element: one of the two stands out on any theme's colours
    /// and on the element's own. Thickness follows the window's shorter side, as the layout does.
    /// </summary>
    private void DrawFocusRing(UiSystem ui, int screenWidth)
    {
        if (!ui.Navigation.TryGetFocusBounds(out var min, out var max))
        {
            return;
        }

        float line = MathF.Max(2f, MathF.Round(Math.Min(screenWidth, screenHeight) * FocusRingShare));
        float gap = line;
        var inner = new Rectangle(min.X - gap - line, screenHeight - max.Y - gap - line, max.X - min.X + 2f * (gap + line), max.Y - min.Y + 2f * (gap + line));
        var outer = new Rectangle(inner.X - line, inner.Y - line, inner.Width + 2f * line, inner.Height + 2f * line);
        DrawRectangleLinesEx(outer, line * 3f, FocusRingDark);
        DrawRectangleLinesEx(inner, line, FocusRingLight);
        Rlgl.DrawRenderBatchActive();
    }

    private void EnterScene(in RenderView view)
    {
        inScene = true;
        eye = view.Position;
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.ProjectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        // Tested against the world's depth but not written: labels never hide each other or what is drawn later.
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
    }

    private void LeaveScene(Matrix4x4 projection, Matrix4x4 modelView)
    {
        inScene = false;
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
    }

    public void Dispose()
    {
        textures.Dispose();
        Font.Dispose();
    }

    private void DrawImage(UiSystem ui, Canvas canvas, in Matrix4x4 matrix, EngineImage image, ColorF color)
    {
        image.BuildGeometry(triangles);
        if (triangles.Count == 0)
        {
            return;
        }

        var sprite = image.sprite;
        Texture2D texture = sprite is null ? GpuTextureCache.White : textures.Get(sprite.Texture);
        var c = ToColor(color);
        // Drawn as quads with the third corner repeated: a batch started in triangle mode after the texts' quads
        // comes back with raylib's default white texture, so sprites would show as plain rectangles.
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 0; i + 2 < triangles.Count; i += 3)
        {
            Corner(ui, canvas, matrix, sprite, triangles[i]);
            Corner(ui, canvas, matrix, sprite, triangles[i + 1]);
            Corner(ui, canvas, matrix, sprite, triangles[i + 2]);
            Corner(ui, canvas, matrix, sprite, triangles[i + 2]);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Corner(UiSystem ui, Canvas canvas, in Matrix4x4 matrix, Sprite? sprite, UiVertex v)
    {
        if (sprite is null)
        {
            Rlgl.TexCoord2f(0f, 0f);
        }
        else
        {
            // Sprite rectangles count rows from the top of the texture; fill UVs count up from the bottom.
            Rlgl.TexCoord2f((sprite.X + v.Uv.X * sprite.Width) / sprite.Texture.Width, (sprite.Y + (1f - v.Uv.Y) * sprite.Height) / sprite.Texture.Height);
        }

        Vertex(ui, canvas, matrix, v.Position);
    }

    // In the scene: the element's point in the world, pulled toward the eye by the label's lead. On screen: pixels.
    private void Vertex(UiSystem ui, Canvas canvas, in Matrix4x4 matrix, Vector2 local)
    {
        if (inScene)
        {
            var world = Vector3.Transform(new Vector3(local, 0f), matrix);
            var pulled = eye + (world - eye) * pull;
            Rlgl.Vertex3f(pulled.X, pulled.Y, pulled.Z);
            return;
        }

        ui.TryToScreen(canvas, matrix, local, out var s);
        Rlgl.Vertex2f(s.X, screenHeight - s.Y);
    }

    /// <summary>The text's glyphs; with an <paramref name="outline"/> (element units) its dark rim instead, drawn first.</summary>
    private void DrawText(UiSystem ui, Canvas canvas, in Matrix4x4 matrix, Text text, float outline)
    {
        var characters = text.Characters;
        var vertices = text.DrawnVertices;
        var colors = text.DrawnColors;
        var tint = text.Tint;
        float alpha = text.GroupAlpha;
        var atlas = Font.Font.Texture;
        Rlgl.SetTexture(atlas.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < characters.Length; i++)
        {
            if (!characters[i].IsVisible)
            {
                continue;
            }

            var src = Font.GetSource(characters[i].Character);
            float u0 = src.X / atlas.Width, u1 = (src.X + src.Width) / atlas.Width;
            float v0 = src.Y / atlas.Height, v1 = (src.Y + src.Height) / atlas.Height;
            int v = i * 4;
            if (outline <= 0f)
            {
                Glyph(ui, canvas, matrix, vertices.Slice(v, 4), colors.Slice(v, 4), tint, alpha, Vector3.Zero, u0, v0, u1, v1);
                continue;
            }

            var rim = OutlineColor.ToColor32();
            ReadOnlySpan<Color32> rims = [rim, rim, rim, rim];
            var rimTint = new ColorF(1f, 1f, 1f, tint.A * colors[v].A / 255f);
            foreach (var direction in OutlineDirections)
            {
                var offset = new Vector3(direction * outline, 0f);
                Glyph(ui, canvas, matrix, vertices.Slice(v, 4), rims, rimTint, alpha, offset, u0, v0, u1, v1);
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // Vertex order of the mesh: bottom-left, top-left, top-right, bottom-right.
    private void Glyph(UiSystem ui, Canvas canvas, in Matrix4x4 matrix, ReadOnlySpan<Vector3> corners, ReadOnlySpan<Color32> colors, ColorF tint, float alpha,
        Vector3 offset, float u0, float v0, float u1, float v1)
    {
        Corner(ui, canvas, matrix, corners[0] + offset, colors[0], tint, alpha, u0, v1);
        Corner(ui, canvas, matrix, corners[1] + offset, colors[1], tint, alpha, u0, v0);
        Corner(ui, canvas, matrix, corners[2] + offset, colors[2], tint, alpha, u1, v0);
        Corner(ui, canvas, matrix, corners[3] + offset, colors[3], tint, alpha, u1, v1);
    }

    private void Corner(UiSystem ui, Canvas canvas, in Matrix4x4 matrix, Vector3 local, Color32 vertexColor, ColorF tint, float alpha, float u, float v)
    {
        var c = ToColor((ColorF)vertexColor * tint * new ColorF(1f, 1f, 1f, alpha));
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Vertex(ui, canvas, matrix, new Vector2(local.X, local.Y));
    }

    private static Color ToColor(ColorF c)
    {
        var b = c.ToColor32();
        return new Color(b.R, b.G, b.B, b.A);
    }
}
