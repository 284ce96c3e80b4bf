namespace Pinroll.Game.Services;

/// <summary>
/// The vibrations that level elements ask for. A desktop has no vibration motor, so each one is felt as a short
/// shake of the view instead. The settings panel's vibration switch (<see cref="Enabled"/>) gates every kind;
/// the switch itself is not stored here, the settings slider keeps it.
/// </summary>
public sealed class Haptics : RuntimeSystem
{
    /// <summary>Seconds and view-shake size (world units) of the default vibration: a wall hit.</summary>
    internal const float DefaultSeconds = 0.15f;
    internal const float DefaultAmplitude = 0.25f;

    /// <summary>The pop vibration: a light tick when a pickup is taken.</summary>
    internal const float PopSeconds = 0.05f;
    internal const float PopAmplitude = 0.06f;

    /// <summary>The peek vibration: two short pulses, felt as one slightly longer, firmer shake.</summary>
    internal const float PeekSeconds = 0.1f;
    internal const float PeekAmplitude = 0.15f;

    /// <summary>The vibration switch; while it is off every request does nothing.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Vibrations actually given (switch on) since the game started, by kind.</summary>
    public int DefaultCount { get; private set; }

    public int PopCount { get; private set; }

    public int PeekCount { get; private set; }

    /// <summary>The running game's haptics.</summary>
    public static Haptics Current => Runtime.Current.GetSystem<Haptics>();

    /// <summary>The default vibration.</summary>
    public void Vibrate()
    {
        if (Give(DefaultSeconds, DefaultAmplitude))
        {
            DefaultCount++;
        }
    }

    /// <summary>The pop vibration.</summary>
    public void VibratePop()
    {
        if (Give(PopSeconds, PopAmplitude))
        {
            PopCount++;
        }
    }

    /// <summary>The peek vibration.</summary>
    public void VibratePeek()
    {
        if (Give(PeekSeconds, PeekAmplitude))
        {
            PeekCount++;
        }
    }

    private bool Give(float seconds, float amplitude)
    {
        if (!Enabled)
        {
            return false;
        }

        Camera.Shake(seconds, amplitude);
        return true;
    }
}
