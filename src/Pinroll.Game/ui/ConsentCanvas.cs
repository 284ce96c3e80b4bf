using System.Text;

namespace Pinroll.Game.UI;

/// <summary>
/// The game's own small consent layer: one dialog at a time over everything, with a title, the shipped text (terms
/// of service or privacy, so they read offline), a row per section with its toggle, the addresses as tappable links,
/// and one button that accepts the terms or closes the privacy dialog. The toggles' states are stored under their
/// identifiers when the dialog is left; a toggle starts from the stored state, or from the section's initial value
/// when nothing is stored yet.
/// </summary>
public sealed class ConsentCanvas : Component
{
    /// <summary>The dialog's root, inactive while no dialog is shown.</summary>
    [EditorData]
    public SceneObject? dialog;

    [EditorData]
    public Text? titleText;

    /// <summary>The shipped text and the links; it carries the <see cref="OpenHyperLink"/> that opens them.</summary>
    [EditorData]
    public Text? bodyText;

    /// <summary>Where section rows go, one below the other from its top.</summary>
    [EditorData]
    public RectTransform? sectionParent;

    /// <summary>A section row, carrying a <see cref="ConsentToggle"/>.</summary>
    [EditorData]
    public SceneObject? sectionTemplate;

    /// <summary>Distance between the tops of two rows, in canvas units.</summary>
    [EditorData]
    public float sectionHeight = 150f;

    [EditorData]
    public Button? actionButton;

    [EditorData]
    public Text? actionLabel;

    [EditorData]
    public string termsTitle = "Terms of Service";

    [EditorData]
    public string termsText = "";

    [EditorData]
    public string privacyTitle = "Privacy";

    [EditorData]
    public string privacyText = "";

    [EditorData]
    public string acceptLabel = "Accept";

    [EditorData]
    public string closeLabel = "Close";

    [EditorData]
    public string termsLinkLabel = "Terms of service online";

    [EditorData]
    public string privacyLinkLabel = "Privacy policy online";

    private readonly List<ConsentToggle> rows = new();
    private Action? closed;
    private bool acceptsTerms;

    /// <summary>The consent canvas of the loaded scenes (the first one, inactive ones included).</summary>
    public static ConsentCanvas Instance => World.FindFirst<ConsentCanvas>(includeInactive: true)!;

    public bool IsShowing => dialog!.ActiveSelf;

    /// <summary>The rows of the dialog on screen, in their order.</summary>
    public IReadOnlyList<ConsentToggle> Rows => rows;

    /// <summary>Shows the terms of service; accepting them stores 2 under "GDPR_Terms" and then calls <paramref name="onClosed"/>.</summary>
    public void ShowTermsOfService(IReadOnlyList<Section> sections, string termsLink, string privacyLink, Action onClosed)
    {
        var body = new StringBuilder(termsText);
        AppendLink(body, termsLink, termsLinkLabel);
        AppendLink(body, privacyLink, privacyLinkLabel);
        Open(termsTitle, body.ToString(), sections, acceptLabel, terms: true, onClosed);
    }

    /// <summary>Shows the privacy dialog with its toggles and the policy <paramref name="links"/> in their order.</summary>
    public void ShowPrivacy(IReadOnlyList<Section> sections, IReadOnlyList<string> links, Action onClosed)
    {
        var body = new StringBuilder(privacyText);
        foreach (var link in links)
        {
            AppendLink(body, link, link);
        }

        Open(privacyTitle, body.ToString(), sections, closeLabel, terms: false, onClosed);
    }

    /// <summary>Leaves the dialog on screen as its button does: stores the toggles (and the terms), then calls back.</summary>
    public void Leave()
    {
        if (!IsShowing)
        {
            return;
        }

        foreach (var row in rows)
        {
            ConsentStore.SetConsent(row.Identifier, row.IsOn);
        }

        if (acceptsTerms)
        {
            ConsentStore.AcceptTerms();
        }

        ClearRows();
        dialog!.SetActive(false);
        var callback = closed;
        closed = null;
        callback?.Invoke();
    }

    protected override void OnCreate()
    {
        actionButton!.OnClick.AddListener(Leave);
        dialog!.SetActive(false);
    }

    private void Open(string title, string body, IReadOnlyList<Section> sections, string label, bool terms, Action onClosed)
    {
        // One dialog at a time: one shown over another is left first, as if its button had been pressed.
        Leave();
        closed = onClosed;
        acceptsTerms = terms;
        // Back closes the privacy dialog as its button does; the terms are left only by accepting them.
        if (actionButton!.Object.GetComponent<BackButton>() is { } back)
        {
            back.Enabled = !terms;
        }

        titleText!.Value = title;
        bodyText!.Value = body;
        actionLabel!.Value = label;
        dialog!.SetActive(true);
        for (int i = 0; i < sections.Count; i++)
        {
            var row = World.Copy(sectionTemplate!, sectionParent!.Transform);
            RectTransform.Of(row).AnchoredPosition = new Vector2(0f, -i * sectionHeight);
            var toggle = row.GetComponent<ConsentToggle>()!;
            int stored = ConsentStore.GetConsent(sections[i].identifier);
            toggle.Show(sections[i], stored == ConsentStore.NotGiven ? sections[i].initialConsentValue : stored == ConsentStore.Yes);
            rows.Add(toggle);
        }
    }

    private void ClearRows()
    {
        foreach (var row in rows)
        {
            World.Destroy(row.Object);
        }

        rows.Clear();
    }

    private static void AppendLink(StringBuilder body, string address, string label)
    {
        if (string.IsNullOrEmpty(address))
        {
            return;
        }

        // A quote would end the tag early; such an address would be refused by the opener anyway.
        body.Append("\n<link=\"").Append(address.Replace("\"", "", StringComparison.Ordinal)).Append("\">").Append(label).Append("</link>");
    }
}
