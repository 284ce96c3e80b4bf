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
/// Draws the interface of a running game over the 3D frame: world canvases first (placed on screen through the
/// main camera), then screen canvases, each tree in hierarchy order. Images are triangles textured with their
/// sprite (plain colour without one), fills included; texts are one textured quad per character from the text's
/// drawn mesh, so per-character moves and colours show. Call <see cref="Draw"/> each frame after the 3D drawing,
/// inside the frame's drawing. Needs an open window; owns the font and its uploaded sprite textures.
/// </summary>
public sealed class RaylibUiRenderer : IDisposable
{
    private readonly List<UiVertex> triangles = new();
    private readonly GpuTextureCache textures = new();
    private int screenHeight;

    public RaylibUiRenderer(UiFont? font = null) => Font = font ?? UiFont.Load();

    public UiFont Font { get; }

    /// <summary>Lays the interface out for this frame and draws it.</summary>
    public void Draw(Runtime runtime)
    {
        var ui = UiSystem.ForRuntime(runtime);
        ui.FontMetrics = Font;
        var camera = Camera.Main;
        if (camera.IsAlive())
        {
            var view = camera.GetView(runtime.Input.ScreenWidth, runtime.Input.ScreenHeight);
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
        foreach (var item in ui.DrawItems)
        {
            var color = item.Graphic.DrawColor;
            if (color.A <= 0f)
            {
                continue;
            }

            var matrix = ui.GetDrawMatrix(item.Graphic.RectTransform, item.Canvas);
            switch (item.Graphic)
            {
                case EngineImage image:
                    DrawImage(ui, item.Canvas, matrix, image, color);
                    break;
                case Text text:
                    DrawText(ui, item.Canvas, matrix, text);
                    break;
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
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
        ui.TryToScreen(canvas, matrix, v.Position, out var s);
        if (sprite is null)
        {
            Rlgl.TexCoord2f(0f, 0f);
        }
        else
        {
            // Sprite rectangles count rows from the top of the texture; fill UVs count up from the bottom.
            Rlgl.TexCoord2f((sprite.X + v.Uv.X * sprite.Width) / sprite.Texture.Width, (sprite.Y + (1f - v.Uv.Y) * sprite.Height) / sprite.Texture.Height);
        }

        Rlgl.Vertex2f(s.X, screenHeight - s.Y);
    }

    private void DrawText(UiSystem ui, Canvas canvas, in Matrix4x4 matrix, Text text)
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
            // Vertex order of the mesh: bottom-left, top-left, top-right, bottom-right.
            Corner(ui, canvas, matrix, vertices[v], colors[v], tint, alpha, u0, v1);
            Corner(ui, canvas, matrix, vertices[v + 1], colors[v + 1], tint, alpha, u0, v0);
            Corner(ui, canvas, matrix, vertices[v + 2], colors[v + 2], tint, alpha, u1, v0);
            Corner(ui, canvas, matrix, vertices[v + 3], colors[v + 3], tint, alpha, u1, v1);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Corner(UiSystem ui, Canvas canvas, in Matrix4x4 matrix, Vector3 local, Color32 vertexColor, ColorF tint, float alpha, float u, float v)
    {
        var c = ToColor((ColorF)vertexColor * tint * new ColorF(1f, 1f, 1f, alpha));
        ui.TryToScreen(canvas, matrix, new Vector2(local.X, local.Y), out var s);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(s.X, screenHeight - s.Y);
    }

    private static Color ToColor(ColorF c)
    {
        var b = c.ToColor32();
        return new Color(b.R, b.G, b.B, b.A);
    }
}
