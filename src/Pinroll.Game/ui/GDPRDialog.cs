namespace Pinroll.Game.UI;

/// <summary>
/// The game's side of the consent dialogs. A terms-type component is the gate before play: on its first frame it
/// shows the terms of service unless they were accepted at an earlier start, and its object goes away once they
/// are. A privacy-type component waits for its button, then opens the privacy dialog with the advertising and the
/// analytics toggles and the privacy policy addresses of <see cref="links"/>.
/// </summary>
public sealed class GDPRDialog : Component
{
    public const string AdsTitle = "Advertising";
    public const string AnalyticsTitle = "Support And Analytics";

    [EditorData]
    public DialogType type;

    /// <summary>The privacy policy addresses listed in the privacy dialog.</summary>
    [EditorData]
    public string[] links = [];

    /// <summary>The privacy dialog of this component is on screen.</summary>
    internal bool isOpen;

    public bool IsOpen => isOpen;

    /// <summary>The terms gate: passes at once when the terms were accepted, otherwise shows the terms dialog.</summary>
    public void ShowTermsOfService()
    {
        if (ConsentStore.GetConsent(ConsentStore.Terms) == ConsentStore.Yes)
        {
            LaunchGame();
            return;
        }

        new TermsOfServiceDialog().Show(LaunchGame);
    }

    /// <summary>Opens the privacy dialog, once: a second press while it is open does nothing.</summary>
    public void ShowPrivacyPolicies()
    {
        if (isOpen)
        {
            return;
        }

        new ConsentDialog()
            .AddSectionWithToggle(ConsentStore.Ads, AdsTitle, "", false)
            .AddSectionWithToggle(ConsentStore.Analytics, AnalyticsTitle, "", false)
            .AddPrivacyPolicies(links)
            .Show(Close);
        isOpen = true;
    }

    protected override void OnFirstFrame()
    {
        if (type == DialogType.terms_of_service)
        {
            ShowTermsOfService();
        }
    }

    private void LaunchGame()
    {
        SetAdsConsent();
        World.Destroy(Object);
    }

    private void Close()
    {
        SetAnalyticsConsent();
        isOpen = false;
    }

    // The points where the states would be handed to advertising and analytics services; this game has none.
    private static void SetAdsConsent() => _ = ConsentStore.GetConsent(ConsentStore.Ads);

    private static void SetAnalyticsConsent() => _ = ConsentStore.GetConsent(ConsentStore.Analytics);
}
