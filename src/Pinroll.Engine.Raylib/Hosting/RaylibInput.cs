using System.Numerics;
using Pinroll.Engine.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pinroll.Engine.Raylib.Hosting;

/// <summary>
/// Copies what raylib polled at the end of the last frame into the engine's input state: the window size, mouse
/// button 0 and position (flipped to a bottom-left origin), the wheel, touches with their phases and the keys
/// the engine knows.
/// </summary>
sealed class RaylibInput
{
    static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();

    readonly Touch[] touches = new Touch[InputState.MaxTouches * 2];
    readonly Touch[] previous = new Touch[InputState.MaxTouches];
    int previousCount;

    public void Feed(InputState input, ScriptedPointer? script = null)
    {
        int height = GetScreenHeight();
        input.SetScreenSize(GetScreenWidth(), height);
        if (script is { IsActive: true })
        {
            input.SetPointer(script.Position, script.Held);
        }
        else
        {
            var mouse = GetMousePosition();
            input.SetPointer(new Vector2(mouse.X, height - mouse.Y), IsMouseButtonDown(MouseButton.Left));
        }

        float wheel = GetMouseWheelMove();
        if (wheel != 0f)
            input.AddScroll(wheel);
        foreach (var (key, raylibKey) in KeyMap)
            input.SetKey(key, IsKeyDown(raylibKey));
        int count = FeedTouches(height);
        input.SetTouches(touches.AsSpan(0, Math.Min(count, InputState.MaxTouches)));
    }

    /// <summary>Touches of this frame: new ids began, known ids moved or stayed, vanished ids end once.</summary>
    int FeedTouches(int height)
    {
        int count = 0;
        int now = Math.Min(GetTouchPointCount(), InputState.MaxTouches);
        Span<Touch> current = stackalloc Touch[InputState.MaxTouches];
        for (int i = 0; i < now; i++)
        {
            int id = GetTouchPointId(i);
            var raw = GetTouchPosition(i);
            var position = new Vector2(raw.X, height - raw.Y);
            var phase = TouchPhase.Began;
            var delta = Vector2.Zero;
            int taps = 1;
            for (int p = 0; p < previousCount; p++)
            {
                if (previous[p].FingerId != id)
                    continue;
                delta = position - previous[p].Position;
                phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
                taps = previous[p].TapCount;
            }

            current[i] = new Touch(id, phase, position, delta, taps);
            touches[count++] = current[i];
        }

        for (int p = 0; p < previousCount; p++)
        {
            bool still = false;
            for (int i = 0; i < now; i++)
                still |= current[i].FingerId == previous[p].FingerId;
            if (!still && previous[p].Phase != TouchPhase.Ended && count < touches.Length)
                touches[count++] = previous[p] with { Phase = TouchPhase.Ended, DeltaPosition = Vector2.Zero };
        }

        current[..now].CopyTo(previous);
        previousCount = now;
        return count;
    }

    static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None)
                continue;
            var raylibKey = key switch
            {
                Key.Left => KeyboardKey.Left,
                Key.Right => KeyboardKey.Right,
                Key.Up => KeyboardKey.Up,
                Key.Down => KeyboardKey.Down,
                Key.Enter => KeyboardKey.Enter,
                Key.Escape => KeyboardKey.Escape,
                Key.Space => KeyboardKey.Space,
                _ => Enum.TryParse<KeyboardKey>(key.ToString(), out var k) ? k : KeyboardKey.Null,
            };
            if (raylibKey != KeyboardKey.Null)
                map.Add((key, raylibKey));
        }

        return [.. map];
    }
}
