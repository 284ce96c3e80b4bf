namespace Pinroll.Game.UI;

/// <summary>
/// The terms-of-service dialog as the game describes it: optional toggle sections and the two links; the consent
/// canvas draws it with the shipped terms text and an accept button.
/// </summary>
public sealed class TermsOfServiceDialog : IConsentDialog
{
    public const string EmptyIdentifierError = "Error: 'GDPR.identifier' was empty!";
    private const int FirstCapacity = 2;

    internal List<Section>? sections;
    internal string termsOfServiceLink = "";
    internal string privacyPolicyLink = "";

    public IReadOnlyList<Section> Sections => sections ?? (IReadOnlyList<Section>)[];

    public TermsOfServiceDialog SetTermsOfServiceLink(string termsOfServiceLink)
    {
        this.termsOfServiceLink = termsOfServiceLink;
        return this;
    }

    public TermsOfServiceDialog SetPrivacyPolicyLink(string privacyPolicyLink)
    {
        this.privacyPolicyLink = privacyPolicyLink;
        return this;
    }

    /// <summary>Adds a section with a toggle; <paramref name="toggleAction"/> is accepted for callers and not used.</summary>
    public TermsOfServiceDialog AddSectionWithToggle(string? identifier, string title, string description, bool initialConsentValue,
        Action? onButtonClicked, Action? toggleAction)
    {
        if (string.IsNullOrEmpty(identifier))
        {
            Log.Error(EmptyIdentifierError);
            return this;
        }

        AddSection(new Section(description, title, identifier, initialConsentValue, null, onButtonClicked));
        return this;
    }

    public void Show(Action closed) =>
        ConsentCanvas.Instance.ShowTermsOfService(Sections, termsOfServiceLink, privacyPolicyLink, closed);

    private void AddSection(Section section)
    {
        sections ??= new List<Section>(FirstCapacity);
        sections.Add(section);
    }
}
