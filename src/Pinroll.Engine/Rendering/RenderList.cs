using System.Numerics;
using System.Runtime.InteropServices;
using Pinroll.Engine.Core;

namespace Pinroll.Engine.Rendering;

/// <summary>
/// Everything that is drawn, kept as lists that renderers, cameras, lights and effects join in their enable
/// callback and leave in their disable callback, so drawing never searches the scene. Also holds the scene's
/// light and fog, the short camera shake, pending screenshot requests and the drawing backend (none headless).
/// </summary>
public sealed class RenderList : RuntimeSystem
{
    protected internal override SystemOrder Order => SystemOrder.Rendering;

    internal readonly List<Light> Lights = [];
    readonly List<Camera> cameras = [];
    readonly List<MeshRenderer> renderers = [];
    // The same renderers, to tell at once whether one is listed: a track holds many, and every renderer enabled or
    // disabled while it streams searched the whole list, comparing each with a virtual call.
    readonly HashSet<MeshRenderer> listedRenderers = new(ReferenceEqualityComparer.Instance);
    readonly List<ParticleEffect> particles = [];
    readonly List<TrailRenderer> trails = [];
    readonly List<string> screenshotRequests = [];
    float shakeLeft, shakeDuration, shakeAmplitude, shakeClock;

    public SceneLighting Lighting { get; } = new();

    // What the drawing backend walks each frame. Spans, so walking them allocates nothing; each stays valid until
    // something of its kind is enabled or disabled, which drawing never does.

    /// <summary>Enabled cameras, each drawn in this order.</summary>
    public ReadOnlySpan<Camera> Cameras => CollectionsMarshal.AsSpan(cameras);

    /// <summary>Enabled mesh renderers, in the order they were enabled (the order within a render queue).</summary>
    public ReadOnlySpan<MeshRenderer> Renderers => CollectionsMarshal.AsSpan(renderers);

    /// <summary>Enabled particle effects.</summary>
    public ReadOnlySpan<ParticleEffect> Particles => CollectionsMarshal.AsSpan(particles);

    /// <summary>Enabled trails.</summary>
    public ReadOnlySpan<TrailRenderer> Trails => CollectionsMarshal.AsSpan(trails);

    /// <summary>The window's drawing side; null when running headless.</summary>
    public IRenderBackend? Backend { get; set; }

    /// <summary>The first enabled camera marked as main, or else the first enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var camera in cameras)
            {
                if (camera.IsMain)
                    return camera;
            }

            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    public int RendererCount => renderers.Count;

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

    internal void Join(Camera camera) => Add(cameras, camera);

    internal void Leave(Camera camera) => cameras.Remove(camera);

    internal void Join(MeshRenderer renderer)
    {
        if (listedRenderers.Add(renderer))
            renderers.Add(renderer);
    }

    internal void Leave(MeshRenderer renderer)
    {
        if (listedRenderers.Remove(renderer))
            ReferenceLists.Remove(renderers, renderer);
    }

    internal void Join(ParticleEffect effect) => Add(particles, effect);

    internal void Leave(ParticleEffect effect) => particles.Remove(effect);

    internal void Join(TrailRenderer trail) => Add(trails, trail);

    internal void Leave(TrailRenderer trail) => trails.Remove(trail);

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
        cameras.Clear();
        renderers.Clear();
        listedRenderers.Clear();
        Lights.Clear();
        particles.Clear();
        trails.Clear();
    }
}
