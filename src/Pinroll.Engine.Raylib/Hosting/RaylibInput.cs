using System.Numerics;
using Pinroll.Engine.Input;
using Pinroll.Engine.Raylib.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pinroll.Engine.Raylib.Hosting;

/// <summary>
/// Copies what raylib polled at the end of the last frame into the engine's input state: the window size, mouse
/// button 0 and position (flipped to a bottom-left origin), the wheel, touches with their phases, the keys the engine
/// knows and the first gamepad. The left button and the keys go through latches, so that a click or a key tap whose
/// press and release both fell between two frames still reaches the game as a press and then a release: the keys from
/// raylib's queue of key presses, the button from the X server's raw events where there are any (raylib keeps no
/// record of clicks, only the button's state when it polls).
/// </summary>
sealed class RaylibInput : IDisposable
{
    static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();

    /// <summary>Entries of <see cref="KeyMap"/> by raylib key code, -1 for a key the engine does not know.</summary>
    static readonly int[] KeyMapIndex = BuildKeyMapIndex();

    readonly Touch[] touches = new Touch[InputState.MaxTouches * 2];
    readonly Touch[] previous = new Touch[InputState.MaxTouches];
    readonly ButtonLatch[] keys = KeyMap.Select(_ => new ButtonLatch()).ToArray();
    readonly ButtonLatch button = new();
    readonly RaylibGamepad gamepad = new();
    readonly X11ButtonRecord? record = X11ButtonRecord.TryOpen();
    bool buttonDisagreed;
    int previousCount;

    public void Feed(InputState input, ScriptedPointer? script = null)
    {
        int height = GetScreenHeight();
        input.SetScreenSize(GetScreenWidth(), height);
        // The real button is followed even while a script drives the pointer, so no stale click waits for its end.
        bool held = LeftButtonThisFrame();
        if (script is { IsActive: true })
        {
            input.SetPointer(script.Position, script.Held);
        }
        else
        {
            var mouse = GetMousePosition();
            input.SetPointer(new Vector2(mouse.X, height - mouse.Y), held);
        }

        float wheel = GetMouseWheelMove();
        if (wheel != 0f)
            input.AddScroll(wheel);
        FeedKeys(input);
        gamepad.Feed(input);
        int count = FeedTouches(height);
        input.SetTouches(touches.AsSpan(0, Math.Min(count, InputState.MaxTouches)));
    }

    public void Dispose() => record?.Dispose();

    /// <summary>
    /// The left button as the game sees it this frame. With the raw record, raylib's state is followed only when it has
    /// disagreed for two frames with no raw event between: the record reads the X server later than raylib polled, so
    /// a disagreement of one frame is the record being ahead, a longer one a record that misses what raylib sees.
    /// </summary>
    bool LeftButtonThisFrame()
    {
        bool down = IsMouseButtonDown(MouseButton.Left);
        if (record is null || record.Drain(button, IsCursorOnScreen()))
        {
            if (record is null)
                button.Follow(down);
            buttonDisagreed = false;
            return button.NextFrame();
        }

        if (button.Latest != down && buttonDisagreed)
            button.Follow(down);
        buttonDisagreed = button.Latest != down;
        return button.NextFrame();
    }

    /// <summary>Keys pressed since the last frame come first from raylib's queue, then the state it polled settles the rest.</summary>
    void FeedKeys(InputState input)
    {
        for (int code = GetKeyPressed(); code != 0; code = GetKeyPressed())
        {
            if ((uint)code < (uint)KeyMapIndex.Length && KeyMapIndex[code] >= 0)
                keys[KeyMapIndex[code]].Press();
        }

        for (int i = 0; i < KeyMap.Length; i++)
        {
            keys[i].Follow(IsKeyDown(KeyMap[i].Raylib));
            input.SetKey(KeyMap[i].Key, keys[i].NextFrame());
        }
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
            // These values stand for an id not seen in the previous frame; a match below replaces
            // them.
            var phase = TouchPhase.Began;
            var delta = Vector2.Zero;
            int taps = 1;
            for (int p = 0; p < previousCount; p++)
            {
                if (previous[p].FingerId != id)
                    continue;
                // Both positions are already flipped, so an upward move gives a positive y. Going
                // from (100, 50) to (104, 50) gives (4, 0) and Moved.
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

        // Only live touches are remembered, not the ended ones added above, so a lifted finger is
        // reported as ended in a single frame.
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
            // Keys not listed here are matched by identical enum name; Null marks a key without a
            // counterpart, which is left out of the map and so never set by Feed.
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

    static int[] BuildKeyMapIndex()
    {
        var index = new int[KeyMap.Max(m => (int)m.Raylib) + 1];
        Array.Fill(index, -1);
        for (int i = 0; i < KeyMap.Length; i++)
            index[(int)KeyMap[i].Raylib] = i;
        return index;
    }
}
