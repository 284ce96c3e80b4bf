using System.Numerics;
using Pinroll.Engine.Core;

namespace Pinroll.Engine.Rendering;

/// <summary>
/// Everything that is drawn, kept as lists that renderers, cameras, lights and effects join in their enable
/// callback and leave in their disable callback, so drawing never searches the scene. Also holds the scene's
/// light and fog, the short camera shake, pending screenshot requests and the drawing backend (none headless).
/// </summary>
public sealed class RenderList : RuntimeSystem
{
    internal readonly List<Camera> Cameras = [];
    internal readonly List<MeshRenderer> Renderers = [];
    internal readonly List<Light> Lights = [];
    internal readonly List<ParticleEffect> Particles = [];
    internal readonly List<TrailRenderer> Trails = [];
    readonly List<string> screenshotRequests = [];
    float shakeLeft, shakeDuration, shakeAmplitude, shakeClock;

    public SceneLighting Lighting { get; } = new();

    /// <summary>The window's drawing side; null when running headless.</summary>
    public IRenderBackend? Backend { get; set; }

    /// <summary>The first enabled camera marked as main, or else the first enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var camera in Cameras)
            {
                if (camera.IsMain)
                    return camera;
            }

            return Cameras.Count > 0 ? Cameras[0] : null;
        }
    }

    public int RendererCount => Renderers.Count;

    /// <summary>Camera offset of the running shake, in the camera's own axes (x right, y up), world units.</summary>
    public Vector3 ShakeOffset { get; private set; }

    public bool IsShaking => shakeLeft > 0f;

    /// <summary>Shakes every camera's view for <paramref name="seconds"/> (real time), fading from <paramref name="amplitude"/> world units.</summary>
    public void Shake(float seconds, float amplitude)
    {
        if (seconds <= 0f || amplitude <= 0f)
            return;
        shakeDuration = shakeLeft = seconds;
        shakeAmplitude = amplitude;
    }

    /// <summary>Asks for the screen to be written to <paramref name="path"/> as PNG once this frame is drawn.</summary>
    public void RequestScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        screenshotRequests.Add(path);
    }

    /// <summary>Paths asked for since the last call, handed to the backend after drawing; the list is cleared.</summary>
    public void TakeScreenshotRequests(List<string> into)
    {
        into.AddRange(screenshotRequests);
        screenshotRequests.Clear();
    }

    internal static void Add<T>(List<T> list, T item)
    {
        if (!list.Contains(item))
            list.Add(item);
    }

    protected internal override void EndFrame()
    {
        if (Lights.Count > 0)
            Lights[0].ApplyTo(Lighting);
        if (shakeLeft <= 0f)
        {
            ShakeOffset = Vector3.Zero;
            return;
        }

        float dt = Runtime.Clock.UnscaledDelta;
        shakeLeft = MathF.Max(0f, shakeLeft - dt);
        shakeClock += dt;
        float strength = shakeAmplitude * (shakeLeft / shakeDuration);
        // Two unrelated sine rates give a jitter that never repeats visibly within a short shake.
        ShakeOffset = new Vector3(MathF.Sin(shakeClock * 97f), MathF.Sin(shakeClock * 61f + 1.7f), 0f) * strength;
    }

    protected internal override void Shutdown()
    {
        Cameras.Clear();
        Renderers.Clear();
        Lights.Clear();
        Particles.Clear();
        Trails.Clear();
    }
}
