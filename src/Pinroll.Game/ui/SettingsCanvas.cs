using Pinroll.Game.Services;

namespace Pinroll.Game.UI;

/// <summary>The actions the settings sliders' event lists call: vibration on and off, every sound muted and unmuted.</summary>
public sealed class SettingsCanvas : Component
{
    /// <summary>Lets the level elements' vibrations through again; the slider's key remembers the choice.</summary>
    public void EnableVibration() => Runtime.GetSystem<Haptics>().Enabled = true;

    public void DisableVibration() => Runtime.GetSystem<Haptics>().Enabled = false;

    public void Mute() => SoundManager.Instance!.Mute();

    public void UnMute() => SoundManager.Instance!.UnMute();
}
