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
    RenderList? list;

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
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var (width, height) = ScreenSize();
        return Projection.WorldToScreen(world, SteadyViewProjection(width, height), width, height);
    }

    /// <summary>The ray from the camera's near plane through a screen point (pixels, bottom-left origin).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var (width, height) = ScreenSize();
        var (origin, direction) = Projection.ScreenPointToRay(screen, SteadyViewProjection(width, height), width, height);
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

    Matrix4x4 SteadyViewProjection(int width, int height) =>
        RenderView.Perspective(Transform.Position, Transform.Rotation, fieldOfView, nearClip, farClip, width, height, clearColor).ViewProjection;

    (int Width, int Height) ScreenSize()
    {
        var input = Object.Runtime?.Input;
        return input is null ? (540, 960) : (input.ScreenWidth, input.ScreenHeight);
    }
}
