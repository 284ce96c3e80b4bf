using System.Globalization;

namespace Pinroll.Game.Services;

/// <summary>
/// Takes a screenshot every <see cref="autoCaptureTime"/> seconds of game time while <see cref="autoCapture"/> is
/// set, into the writable data folder as 1.png, 2.png, … (numbered afresh every run, so older runs' files are
/// overwritten in order). Also renders its camera off-screen on request.
/// </summary>
public sealed class CameraCapture : Component
{
    /// <summary>Number of the last screenshot file written; shared by every capture component of the run.</summary>
    internal static int fileCounter;

    [EditorData]
    public bool autoCapture;

    /// <summary>Seconds of scaled time between screenshots.</summary>
    [EditorData]
    public float autoCaptureTime = 25f;

    /// <summary>Size of the off-screen capture (width, height) in pixels.</summary>
    [EditorData]
    public Vector2 resolution;

    private Camera? camera;
    private RenderList? renderList;
    private float t;

    /// <summary>Seconds since the last screenshot.</summary>
    internal float Elapsed => t;

    protected override void OnCreate() => camera = GetComponent<Camera>();

    protected override void OnEnable() => renderList = Runtime.GetSystem<RenderList>();

    protected override void OnFrame()
    {
        if (!autoCapture)
        {
            return;
        }

        if (t > autoCaptureTime)
        {
            fileCounter++;
            renderList!.RequestScreenshot(Runtime.Paths.WritableDataFolder + "/" + fileCounter.ToString(CultureInfo.InvariantCulture) + ".png");
            t = 0f;
        }

        t += Time.Delta;
    }

    /// <summary>Draws this object's camera into a new picture of <see cref="resolution"/>; needs the window.</summary>
    public Texture Capture() => camera!.Capture((int)resolution.X, (int)resolution.Y);
}
