/*
 * Gathers sections and policy addresses through chained calls; Show hands both lists to the
 * canvas, which reads them before returning, so later additions need another Show.
 */
namespace Pinroll.Game.UI;

/// <summary>The consent layer's privacy dialog: sections with toggles, then the privacy policy addresses in their order.</summary>
public sealed class ConsentDialog : IConsentDialog
{
    private readonly List<Section> sections = new();
    private readonly List<string> links = new();

    public IReadOnlyList<Section> Sections => sections;

    public IReadOnlyList<string> Links => links;

    public ConsentDialog AddSectionWithToggle(string identifier, string title, string description, bool initialConsentValue)
    {
        // Description precedes title here; both are strings, so a swap would still compile.
        sections.Add(new Section(description, title, identifier, initialConsentValue, null, null));
        return this;
    }

    public ConsentDialog AddPrivacyPolicies(string[] addresses)
    {
        links.AddRange(addresses);
        return this;
    }

    /// <summary>
    /// A dialog already on screen is left first, running its callback before this one opens.
    /// </summary>
    public void Show(Action closed) => ConsentCanvas.Instance.ShowPrivacy(sections, links, closed);
}
