namespace Pinroll.Game.UI;

/// <summary>Which dialog a <see cref="GDPRDialog"/> stands for.</summary>
public enum DialogType
{
    terms_of_service = 0,
    privacy_policy = 1,
}
