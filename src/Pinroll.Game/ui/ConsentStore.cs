using Pinroll.Game.Services;

namespace Pinroll.Game.UI;

/// <summary>
/// The consent states, kept in the settings store under "GDPR_" followed by the identifier: 0 not given, 1 no,
/// 2 yes. Accepting the terms of service stores 2 under "GDPR_Terms".
/// </summary>
public static class ConsentStore
{
    public const string KeyPrefix = "GDPR_";
    public const string Terms = "Terms";
    public const string Ads = "Ads";
    public const string Analytics = "Analytics";
    public const int NotGiven = 0;
    public const int No = 1;
    public const int Yes = 2;

    /// <summary>The stored state of <paramref name="identifier"/>; 0 when nothing is stored or the state is outside 0 to 2.</summary>
    public static int GetConsent(string identifier) =>
        StoredValues.InRange(Runtime.Current.Settings, KeyPrefix + identifier, NotGiven, NotGiven, Yes);

    /// <summary>Stores a toggle's state, at once: a player who takes consent back must not be asked again after a crash.</summary>
    public static void SetConsent(string identifier, bool given)
    {
        Runtime.Current.Settings.SetInt(KeyPrefix + identifier, given ? Yes : No);
        Runtime.Current.Settings.Save();
    }

    /// <summary>The terms were accepted: stored at once, since a crash right after must not ask again.</summary>
    public static void AcceptTerms()
    {
        Runtime.Current.Settings.SetInt(KeyPrefix + Terms, Yes);
        Runtime.Current.Settings.Save();
    }
}
