using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Input;
using Pinroll.Engine.Rendering;
using Pinroll.Engine.Storage;
using Pinroll.Game.Services;

namespace Pinroll.Game.Tests.Services;

/// <summary>
/// A headless game on a 1080 x 1920 portrait screen, with one button at <see cref="ButtonCentre"/>, run at
/// a quarter of a second per frame so that times add up exactly. Each step runs one frame with the input
/// given; the gesture queries are then asked about that frame. Starts and ends with the library's state reset.
/// </summary>
public sealed class GestureRig : IDisposable
{
    public const float FrameTime = 0.25f;

    public static readonly Vector2 ButtonCentre = new(540, 200);

    private static readonly Vector2 ButtonHalfSize = new(100, 50);

    public GestureRig(PlatformKind platform)
    {
        TouchLibrary.ResetState();
        Platform = platform;
        Host = new HeadlessHost(FrameTime, 1080, 1920);
        Host.Runtime.Paths.Platform = platform;
        TouchLibrary.Interface = new ButtonHitTest(ButtonCentre - ButtonHalfSize, ButtonCentre + ButtonHalfSize);
    }

    public HeadlessHost Host { get; }

    public PlatformKind Platform { get; }

    /// <summary>One frame in which the pointer (a finger on a phone, button 0 on the desktop) goes down.</summary>
    public void Press(float x, float y)
    {
        if (Platform == PlatformKind.Phone)
            Fingers(Finger(TouchPhase.Began, x, y));
        else
            Mouse(x, y, held: true);
    }

    /// <summary>One frame in which the pointer stays down and is at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public void Hold(float x, float y)
    {
        if (Platform == PlatformKind.Phone)
            Fingers(Finger(TouchPhase.Moved, x, y));
        else
            Mouse(x, y, held: true);
    }

    /// <summary>One frame in which the pointer comes up.</summary>
    public void Release(float x, float y)
    {
        if (Platform == PlatformKind.Phone)
            Fingers(Finger(TouchPhase.Ended, x, y));
        else
            Mouse(x, y, held: false);
    }

    /// <summary>One frame with the mouse at (<paramref name="x"/>, <paramref name="y"/>), button 0 held or not.</summary>
    public void Mouse(float x, float y, bool held)
    {
        Host.MovePointer(new Vector2(x, y));
        if (held)
        {
            Host.PressPointer();
        }
        else
        {
            Host.ReleasePointer();
        }

        Host.Step();
    }

    /// <summary>One frame with these fingers down (none when empty).</summary>
    public void Fingers(params Touch[] touches)
    {
        Host.SetTouches(touches);
        Host.Step();
    }

    public static Touch Finger(TouchPhase phase, float x, float y, int tapCount = 1, float dx = 0, float dy = 0, int id = 0) =>
        new(id, phase, new Vector2(x, y), new Vector2(dx, dy), tapCount);

    /// <summary>A camera to pan, at the origin looking along +z.</summary>
    public Camera Camera() => new SceneObject("Camera").AddComponent<Camera>();

    public void Dispose()
    {
        Host.Dispose();
        TouchLibrary.Interface = CanvasHitTest.Instance;
        TouchLibrary.ResetState();
    }
}
