namespace Pinroll.Game.UI;

/// <summary>One section of a consent dialog: its texts, the consent identifier its toggle stands for and the toggle's first value.</summary>
public sealed class Section
{
    public Section(string description, string title, string identifier, bool initialConsentValue, string? buttonLabel,
        Action? onButtonClicked)
    {
        this.description = description;
        this.title = title;
        this.identifier = identifier;
        this.initialConsentValue = initialConsentValue;
        this.buttonLabel = buttonLabel;
        this.onButtonClicked = onButtonClicked;
    }

    public readonly string description;
    public readonly string title;
    public readonly string identifier;
    public readonly bool initialConsentValue;
    public readonly string? buttonLabel;
    public readonly Action? onButtonClicked;
}
