namespace Pinroll.Engine.Raylib.Input;

/// <summary>
/// One button's presses and releases in the order they came, shown to the game one change a frame. A press and its
/// release that both came between two frames are shown as held for one frame and let go in the next, so a click or
/// a key tap shorter than a frame is seen as one press and one release instead of not at all.
/// </summary>
internal sealed class ButtonLatch
{
    /// <summary>Changes kept while frames are slow to come: sixteen clicks; more are a stuck device, not a player.</summary>
    private const int MaxPending = 32;

    // Changes not shown yet. They alternate, the first being the opposite of Shown, so a count says them all.
    private int pending;

    /// <summary>Whether the button is down in the frame being shown.</summary>
    public bool Shown { get; private set; }

    /// <summary>Whether the button is down after every change recorded so far.</summary>
    public bool Latest => Shown ^ ((pending & 1) == 1);

    /// <summary>The button went down. Down already means its release went unrecorded: it is shown in between.</summary>
    public void Press() => Add(Latest ? 2 : 1);

    /// <summary>The button went up; a release of a button not down (pressed elsewhere) changes nothing.</summary>
    public void Release()
    {
        if (Latest)
        {
            Add(1);
        }
    }

    /// <summary>The button's state as last polled: where it differs from the record, the change is recorded.</summary>
    public void Follow(bool down)
    {
        if (Latest != down)
        {
            Add(1);
        }
    }

    /// <summary>Moves on to the next frame and says whether the button is down in it.</summary>
    public bool NextFrame()
    {
        if (pending > 0)
        {
            Shown = !Shown;
            pending--;
        }

        return Shown;
    }

    private void Add(int changes)
    {
        pending += changes;
        // Past the limit a whole press and release goes unseen, so the latest state stays right.
        while (pending > MaxPending)
        {
            pending -= 2;
        }
    }
}
