using System.Numerics;

namespace Pinroll.Engine.Input;

/// <summary>
/// What the player is doing this frame: the pointer (mouse button 0 or the first finger), touches, keys
/// and the screen size. The host writes it before each frame; "pressed" and "released" are edges between
/// this frame and the last. Screen positions are pixels with the origin bottom-left and y up.
/// </summary>
public sealed class InputState
{
    public const int MaxTouches = 10;

    private static readonly int keyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] keysDown = new bool[keyCount];
    private readonly bool[] keysPressed = new bool[keyCount];
    private readonly bool[] keysReleased = new bool[keyCount];
    private readonly Touch[] touches = new Touch[MaxTouches];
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

    public int ScreenWidth { get; private set; } = 540;

    public int ScreenHeight { get; private set; } = 960;

    public Touch GetTouch(int index) =>
        (uint)index < (uint)TouchCount ? touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public bool IsKeyDown(Key key) => keysDown[(int)key];

    public bool IsKeyPressed(Key key) => keysPressed[(int)key];

    public bool IsKeyReleased(Key key) => keysReleased[(int)key];

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>Sets where the pointer is and whether its button is held now. Edges are found in <see cref="BeginFrame"/>.</summary>
    public void SetPointer(Vector2 position, bool held)
    {
        PointerDelta += position - PointerPosition;
        PointerPosition = position;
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
        }
        else if (!down && keysDown[i])
        {
            keysReleased[i] = true;
        }

        keysDown[i] = down;
    }

    public void AddScroll(float delta) => ScrollDelta += delta;

    /// <summary>Replaces this frame's touches (at most <see cref="MaxTouches"/>).</summary>
    public void SetTouches(ReadOnlySpan<Touch> current)
    {
        TouchCount = Math.Min(current.Length, MaxTouches);
        current[..TouchCount].CopyTo(touches);
    }

    /// <summary>Publishes the pointer edges gathered since the last frame, as the frame begins.</summary>
    internal void BeginFrame()
    {
        PointerPressed = pointerPressedLatched;
        PointerReleased = pointerReleasedLatched;
        PointerHeld = pointerHeldRaw || (pointerPressedLatched && pointerReleasedLatched);
        pointerPressedLatched = false;
        pointerReleasedLatched = false;
    }

    /// <summary>Clears the per-frame edges once the frame is over.</summary>
    internal void EndFrame()
    {
        PointerDelta = Vector2.Zero;
        ScrollDelta = 0f;
        Array.Clear(keysPressed);
        Array.Clear(keysReleased);
    }
}
