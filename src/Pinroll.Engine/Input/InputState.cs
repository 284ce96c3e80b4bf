using System.Numerics;

namespace Pinroll.Engine.Input;

/// <summary>
/// What the player is doing this frame: the pointer (mouse button 0 or the first finger), touches, keys, the first
/// gamepad and the screen size. The host writes it before each frame; "pressed" and "released" are edges between
/// this frame and the last. Screen positions are pixels with the origin bottom-left and y up.
/// </summary>
public sealed class InputState
{
    public const int MaxTouches = 10;

    /// <summary>How far a stick may lean and still count as at rest: worn sticks never quite come back to the middle.</summary>
    public const float GamepadDeadZone = 0.2f;

    private static readonly int keyCount = Enum.GetValues<Key>().Length;
    private static readonly int padButtonCount = Enum.GetValues<GamepadButton>().Length;

    private readonly bool[] keysDown = new bool[keyCount];
    private readonly bool[] keysPressed = new bool[keyCount];
    private readonly bool[] keysReleased = new bool[keyCount];
    private readonly Touch[] touches = new Touch[MaxTouches];
    private readonly bool[] padDown = new bool[padButtonCount];
    private readonly bool[] padPressed = new bool[padButtonCount];
    private readonly bool[] padReleased = new bool[padButtonCount];
    private InputDevice? deviceUsed;
    private bool pointerHeldRaw;
    private bool pointerPressedLatched;
    private bool pointerReleasedLatched;

    public bool PointerHeld { get; private set; }

    public bool PointerPressed { get; private set; }

    public bool PointerReleased { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement since the last frame, in pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    public float ScrollDelta { get; private set; }

    public int TouchCount { get; private set; }

    /// <summary>A gamepad is plugged in; while none is, its buttons are up and its stick at rest.</summary>
    public bool GamepadConnected { get; private set; }

    /// <summary>The gamepad's left stick past its dead zone, x right and y up, each within −1 to 1; zero at rest.</summary>
    public Vector2 LeftStick { get; private set; }

    /// <summary>
    /// The device used last: a pointer press (or a held pointer moving, or a finger coming down), a key press, or a
    /// gamepad button press or its stick leaving rest. It changes as the frame begins and stays until another is used.
    /// </summary>
    public InputDevice ActiveDevice { get; private set; } = InputDevice.Pointer;

    public int ScreenWidth { get; private set; } = 540;

    public int ScreenHeight { get; private set; } = 960;

    public Touch GetTouch(int index) =>
        (uint)index < (uint)TouchCount ? touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public bool IsKeyDown(Key key) => keysDown[(int)key];

    public bool IsKeyPressed(Key key) => keysPressed[(int)key];

    public bool IsKeyReleased(Key key) => keysReleased[(int)key];

    public bool IsGamepadButtonDown(GamepadButton button) => padDown[(int)button];

    public bool IsGamepadButtonPressed(GamepadButton button) => padPressed[(int)button];

    public bool IsGamepadButtonReleased(GamepadButton button) => padReleased[(int)button];

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>Sets where the pointer is and whether its button is held now. Edges are found in <see cref="BeginFrame"/>.</summary>
    public void SetPointer(Vector2 position, bool held)
    {
        bool moved = position != PointerPosition;
        PointerDelta += position - PointerPosition;
        PointerPosition = position;
        if (held && (!pointerHeldRaw || moved))
        {
            deviceUsed = InputDevice.Pointer;
        }

        if (held && !pointerHeldRaw)
        {
            pointerPressedLatched = true;
        }
        else if (!held && pointerHeldRaw)
        {
            pointerReleasedLatched = true;
        }

        pointerHeldRaw = held;
    }

    public void SetKey(Key key, bool down)
    {
        int i = (int)key;
        if (down && !keysDown[i])
        {
            keysPressed[i] = true;
            deviceUsed = InputDevice.Keyboard;
        }
        else if (!down && keysDown[i])
        {
            keysReleased[i] = true;
        }

        keysDown[i] = down;
    }

    /// <summary>
    /// Whether a gamepad is plugged in and where its left stick leans (x right, y up, before the dead zone). A pad
    /// pulled out lets go of every button, so nothing it held stays held.
    /// </summary>
    public void SetGamepad(bool connected, Vector2 leftStick)
    {
        if (!connected)
        {
            for (int i = 0; i < padButtonCount; i++)
            {
                SetGamepadButton((GamepadButton)i, false);
            }
        }

        GamepadConnected = connected;
        var stick = connected ? ApplyDeadZone(leftStick) : Vector2.Zero;
        if (stick != Vector2.Zero && LeftStick == Vector2.Zero)
        {
            deviceUsed = InputDevice.Gamepad;
        }

        LeftStick = stick;
    }

    /// <summary>A gamepad button's state now; a press while no pad is connected is ignored.</summary>
    public void SetGamepadButton(GamepadButton button, bool down)
    {
        int i = (int)button;
        down &= GamepadConnected;
        if (down && !padDown[i])
        {
            padPressed[i] = true;
            deviceUsed = InputDevice.Gamepad;
        }
        else if (!down && padDown[i])
        {
            padReleased[i] = true;
        }

        padDown[i] = down;
    }

    /// <summary>
    /// Zero within <see cref="GamepadDeadZone"/> of the middle; beyond it the lean is scaled so that steering starts
    /// from nothing at the zone's edge and reaches 1 at full lean, the direction kept.
    /// </summary>
    public static Vector2 ApplyDeadZone(Vector2 stick)
    {
        float length = stick.Length();
        if (!(length > GamepadDeadZone))
        {
            return Vector2.Zero;
        }

        float scaled = MathF.Min(1f, (length - GamepadDeadZone) / (1f - GamepadDeadZone));
        return stick * (scaled / length);
    }

    public void AddScroll(float delta) => ScrollDelta += delta;

    /// <summary>Replaces this frame's touches (at most <see cref="MaxTouches"/>).</summary>
    public void SetTouches(ReadOnlySpan<Touch> current)
    {
        TouchCount = Math.Min(current.Length, MaxTouches);
        current[..TouchCount].CopyTo(touches);
        for (int i = 0; i < TouchCount; i++)
        {
            if (touches[i].Phase == TouchPhase.Began)
            {
                deviceUsed = InputDevice.Pointer;
            }
        }
    }

    /// <summary>
    /// Writes what the game reads this frame (after the taps are latched): the pointer with its edges, touches, keys,
    /// the gamepad, the device in use and the screen size. <see cref="ReadFrame"/> puts exactly this back.
    /// </summary>
    public void WriteFrame(BinaryWriter into)
    {
        into.Write((byte)((PointerHeld ? 1 : 0) | (PointerPressed ? 2 : 0) | (PointerReleased ? 4 : 0) | (GamepadConnected ? 8 : 0)));
        into.Write((byte)ActiveDevice);
        into.Write(ScreenWidth);
        into.Write(ScreenHeight);
        WriteVector(into, PointerPosition);
        WriteVector(into, PointerDelta);
        into.Write(ScrollDelta);
        WriteVector(into, LeftStick);
        InputBits.Write(into, keysDown, keysPressed, keysReleased);
        InputBits.Write(into, padDown, padPressed, padReleased);
        into.Write((byte)TouchCount);
        for (int i = 0; i < TouchCount; i++)
        {
            var touch = touches[i];
            into.Write(touch.FingerId);
            into.Write((byte)touch.Phase);
            WriteVector(into, touch.Position);
            WriteVector(into, touch.DeltaPosition);
            into.Write(touch.TapCount);
        }
    }

    /// <summary>
    /// Replaces what the game reads this frame with a frame written by <see cref="WriteFrame"/>, whatever the devices
    /// said: a replay feeds the game the frames it recorded. Throws <see cref="InvalidDataException"/> on a frame
    /// that does not fit this game's keys and buttons.
    /// </summary>
    public void ReadFrame(BinaryReader from)
    {
        int flags = from.ReadByte();
        PointerHeld = (flags & 1) != 0;
        PointerPressed = (flags & 2) != 0;
        PointerReleased = (flags & 4) != 0;
        GamepadConnected = (flags & 8) != 0;
        int device = from.ReadByte();
        ActiveDevice = Enum.IsDefined((InputDevice)device) ? (InputDevice)device : throw new InvalidDataException($"an input device numbered {device}");
        SetScreenSize(from.ReadInt32(), from.ReadInt32());
        PointerPosition = ReadVector(from);
        PointerDelta = ReadVector(from);
        ScrollDelta = from.ReadSingle();
        LeftStick = ReadVector(from);
        InputBits.Read(from, keysDown, keysPressed, keysReleased);
        InputBits.Read(from, padDown, padPressed, padReleased);
        int count = from.ReadByte();
        TouchCount = count <= MaxTouches ? count : throw new InvalidDataException($"{count} touches at once");
        for (int i = 0; i < TouchCount; i++)
        {
            int finger = from.ReadInt32();
            var phase = (TouchPhase)from.ReadByte();
            touches[i] = new Touch(finger, Enum.IsDefined(phase) ? phase : throw new InvalidDataException($"a touch phase numbered {(int)phase}"),
                ReadVector(from), ReadVector(from), from.ReadInt32());
        }

        // What the devices gathered for this frame is spent: the recorded frame took its place.
        pointerHeldRaw = PointerHeld;
        pointerPressedLatched = false;
        pointerReleasedLatched = false;
        deviceUsed = null;
    }

    private static void WriteVector(BinaryWriter into, Vector2 value)
    {
        into.Write(value.X);
        into.Write(value.Y);
    }

    private static Vector2 ReadVector(BinaryReader from) => new(from.ReadSingle(), from.ReadSingle());

    /// <summary>Publishes the pointer edges gathered since the last frame, as the frame begins.</summary>
    internal void BeginFrame()
    {
        PointerPressed = pointerPressedLatched;
        PointerReleased = pointerReleasedLatched;
        PointerHeld = pointerHeldRaw || (pointerPressedLatched && pointerReleasedLatched);
        pointerPressedLatched = false;
        pointerReleasedLatched = false;
        if (deviceUsed is { } device)
        {
            ActiveDevice = device;
            deviceUsed = null;
        }
    }

    /// <summary>Clears the per-frame edges once the frame is over.</summary>
    internal void EndFrame()
    {
        PointerDelta = Vector2.Zero;
        ScrollDelta = 0f;
        Array.Clear(keysPressed);
        Array.Clear(keysReleased);
        Array.Clear(padPressed);
        Array.Clear(padReleased);
    }
}
