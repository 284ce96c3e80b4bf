using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Values;

namespace Pinroll.Engine.Rendering;

/// <summary>
/// A perspective view of the world from its scene object, looking along the object's +Z. Screen points are pixels
/// from the bottom-left corner of the window. The main camera is <see cref="Main"/>.
/// </summary>
public sealed class Camera : Component
{
    [EditorData] float fieldOfView = 60f;
    [EditorData] float nearClip = 0.3f;
    [EditorData] float farClip = 1000f;
    [EditorData] ColorF clearColor = new(0.55f, 0.75f, 0.95f);
    [EditorData] bool isMain = true;

    /// <summary>The part of the window the camera draws into, as shares of the window: x, y (from the bottom-left), width, height.</summary>
    [EditorData] Vector4 viewport = new(0f, 0f, 1f, 1f);
    RenderList? list;
    ViewKey? steadyKey;
    Matrix4x4 steadyViewProjection;

    /// <summary>The main camera of the running game, or null when none is enabled.</summary>
    public static Camera? Main => Runtime.CurrentOrNull?.GetSystem<RenderList>().MainCamera;

    /// <summary>Vertical field of view in degrees, (0, 180).</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    public float NearClip
    {
        get => nearClip;
        set => nearClip = value;
    }

    public float FarClip
    {
        get => farClip;
        set => farClip = value;
    }

    public ColorF ClearColor
    {
        get => clearColor;
        set => clearColor = value;
    }

    /// <summary>Whether this camera is the game's main camera (<see cref="Main"/>).</summary>
    public bool IsMain
    {
        get => isMain;
        set => isMain = value;
    }

    /// <summary>
    /// The part of the window this camera draws into, as shares of the window's width and height: x, y from the
    /// bottom-left corner, then width and height. The whole window by default; a camera with a smaller one draws
    /// nothing outside it and sees the world with that part's own shape, so a round thing stays round. A part that
    /// reaches past the window's edges is cut off there, not squeezed.
    /// </summary>
    public Vector4 Viewport
    {
        get => viewport;
        set => viewport = new Vector4(value.X, value.Y, MathF.Max(value.Z, 0f), MathF.Max(value.W, 0f));
    }

    /// <summary>True when the camera draws into the whole window.</summary>
    public bool FillsWindow => viewport == new Vector4(0f, 0f, 1f, 1f);

    /// <summary>The viewport in pixels of a window of <paramref name="width"/> x <paramref name="height"/>, at least 1x1.</summary>
    public (int X, int Y, int Width, int Height) PixelViewport(int width, int height)
    {
        int x = (int)MathF.Round(viewport.X * width), y = (int)MathF.Round(viewport.Y * height);
        int right = (int)MathF.Round((viewport.X + viewport.Z) * width), top = (int)MathF.Round((viewport.Y + viewport.W) * height);
        return (x, y, Math.Max(right - x, 1), Math.Max(top - y, 1));
    }

    /// <summary>Shakes the view of every camera for a moment (the stand-in for a phone's vibration).</summary>
    public static void Shake(float seconds, float amplitude) => Runtime.Current.GetSystem<RenderList>().Shake(seconds, amplitude);

    /// <summary>The view as drawn into a target of <paramref name="width"/> x <paramref name="height"/> pixels, shake included.</summary>
    public RenderView GetView(int width, int height)
    {
        var rotation = Transform.Rotation;
        var position = Transform.Position;
        if (list is { IsShaking: true })
            position += Vector3.Transform(list.ShakeOffset, rotation);
        return RenderView.Perspective(position, rotation, fieldOfView, nearClip, farClip, Math.Max(width, 1), Math.Max(height, 1), clearColor);
    }

    /// <summary>
    /// A world point on the screen: x, y in pixels from the bottom-left corner, z the distance in front of the
    /// camera in world units (negative behind it). The shake is left out, so game logic sees a steady camera.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ScreenProjection().WorldToScreenPoint(world);

    /// <summary>The steady view of the window as it stands now, to project many points with one look at the camera.</summary>
    public ScreenProjection ScreenProjection()
    {
        var (x, y, width, height) = ScreenViewport();
        return new ScreenProjection(SteadyViewProjection(width, height), x, y, width, height);
    }

    /// <summary>The ray from the camera's near plane through a screen point (pixels, bottom-left origin).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var (x, y, width, height) = ScreenViewport();
        var (origin, direction) = Projection.ScreenPointToRay(screen - new Vector2(x, y), SteadyViewProjection(width, height), width, height);
        return new Ray(origin, direction);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <summary>
    /// Draws this camera into an off-screen picture of <paramref name="width"/> x <paramref name="height"/> and returns
    /// it (8-bit RGBA). Needs the window: headless runs have nothing to draw with.
    /// </summary>
    public Texture Capture(int width, int height)
    {
        var backend = Runtime.GetSystem<RenderList>().Backend
            ?? throw new InvalidOperationException("Capturing a camera needs the window; this run is headless.");
        return backend.Capture(this, width, height);
    }

    protected override void OnEnable()
    {
        list = Runtime.GetSystem<RenderList>();
        list.Join(this);
    }

    protected override void OnDisable() => list?.Leave(this);

    // The finale's layout projects every corner of the field's meshes each frame: building the matrices for each
    // point cost more than the rest of the frame's game code, so the last ones are kept while nothing they depend on moves.
    Matrix4x4 SteadyViewProjection(int width, int height)
    {
        var key = new ViewKey(Transform.Version, width, height, fieldOfView, nearClip, farClip);
        if (key != steadyKey)
        {
            steadyViewProjection = RenderView.Perspective(Transform.Position, Transform.Rotation, fieldOfView, nearClip, farClip, width, height, clearColor).ViewProjection;
            steadyKey = key;
        }

        return steadyViewProjection;
    }

    (int X, int Y, int Width, int Height) ScreenViewport()
    {
        var (width, height) = ScreenSize();
        return PixelViewport(width, height);
    }

    (int Width, int Height) ScreenSize()
    {
        var input = Object.Runtime?.Input;
        return input is null ? (540, 960) : (input.ScreenWidth, input.ScreenHeight);
    }

    /// <summary>What the steady view-projection is made of: the camera's pose (by its transform's version), the target's size and the lens.</summary>
    readonly record struct ViewKey(long PoseVersion, int Width, int Height, float FieldOfView, float Near, float Far);
}
