/*
 * Checks the consent dialogs on a headless host: the terms gate at start-up, the privacy dialog
 * with its toggles, and the links in the body text. ConsentRig builds the canvas and the gates,
 * and host steps let the components react. Choices are read back from the host's settings, where 2
 * means accepted or switched on and 1 means switched off. Links that are opened land in a list
 * instead of a browser.
 */
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Game.UI;

namespace Pinroll.Game.Tests.UI;

public sealed class ConsentTests : IDisposable
{
    private readonly HeadlessHost host = new(frameTime: 0.1f);
    private readonly List<string> opened = new();

    /// <summary>
    /// Replaces the launcher for the life of this host. It records the arguments of each launch and
    /// reports success, so no outside program runs.
    /// </summary>
    public ConsentTests() => host.Runtime.GetSystem<UrlOpener>().Launcher = info =>
    {
        opened.Add(string.Join(' ', info.ArgumentList));
        return true;
    };

    public void Dispose() => host.Dispose();

    [Fact]
    public void On_the_first_start_the_terms_dialog_holds_the_gate_until_accepted()
    {
        var canvas = ConsentRig.Build();
        var gate = ConsentRig.Gate(DialogType.terms_of_service);
        host.Step(5);

        Assert.True(canvas.IsShowing);
        Assert.Equal("Terms of Service", canvas.titleText!.Value);
        Assert.Equal("Our terms.", canvas.bodyText!.Value);
        Assert.Equal("Accept", canvas.actionLabel!.Value);
        Assert.True(gate.IsAlive());

        UiParts.Click(host, canvas.actionButton!.Object);

        Assert.False(canvas.IsShowing);
        Assert.False(gate.IsAlive());
        Assert.Equal(2, host.Runtime.Settings.GetInt("GDPR_Terms"));
        // Accepting must also save the settings, not just set the value, or the dialog would
        // return after a crash.
        Assert.False(host.Runtime.Settings.HasUnsavedChanges);
    }

    [Theory]
    [InlineData(2, false)] // accepted at an earlier start: no dialog
    [InlineData(1, true)]
    [InlineData(0, true)]
    [InlineData(3, true)]
    [InlineData(-2, true)]
    public void Only_a_stored_two_passes_the_terms_gate_at_once(int stored, bool shown)
    {
        // Stored before the gate is made, because the gate decides during its first frame.
        host.Runtime.Settings.SetInt("GDPR_Terms", stored);
        var canvas = ConsentRig.Build();
        var gate = ConsentRig.Gate(DialogType.terms_of_service);

        host.Step();

        Assert.Equal(shown, canvas.IsShowing);
        host.Step(); // the destruction lands at the end of the frame it was asked in
        Assert.Equal(shown, gate.IsAlive());
    }

    [Fact]
    public void The_privacy_dialog_opens_once_while_open_and_again_after_closing()
    {
        var canvas = ConsentRig.Build();
        var privacy = ConsentRig.Gate(DialogType.privacy_policy, "https://a.example/privacy", "https://b.example/privacy");
        host.Step(3);
        Assert.False(canvas.IsShowing); // a privacy-type component waits for its button

        privacy.ShowPrivacyPolicies();
        // A copy, so that the comparison below notices if the second call replaces the rows or
        // adds to them.
        var firstRows = canvas.Rows.ToArray();
        privacy.ShowPrivacyPolicies();

        Assert.True(privacy.IsOpen);
        Assert.Equal(firstRows, canvas.Rows);
        Assert.Equal(["Advertising", "Support And Analytics"], canvas.Rows.Select(r => r.title!.Value));
        // The identifier differs from the title shown: it supplies the end of the settings key, as
        // in GDPR_Ads.
        Assert.Equal(["Ads", "Analytics"], canvas.Rows.Select(r => r.Identifier));
        Assert.All(canvas.Rows, row => Assert.False(row.IsOn));
        Assert.Equal("Close", canvas.actionLabel!.Value);
        Assert.EndsWith("\n<link=\"https://a.example/privacy\">https://a.example/privacy</link>" +
                        "\n<link=\"https://b.example/privacy\">https://b.example/privacy</link>", canvas.bodyText!.Value);

        // Switches the first row on and leaves the second alone. Leaving the dialog stores both, 2
        // for Ads and 1 for Analytics, so an untouched row is written as well.
        canvas.Rows[0].Toggle();
        canvas.Leave();
        Assert.False(privacy.IsOpen);
        Assert.Equal((2, 1), (host.Runtime.Settings.GetInt("GDPR_Ads"), host.Runtime.Settings.GetInt("GDPR_Analytics")));

        privacy.ShowPrivacyPolicies();
        Assert.True(canvas.IsShowing);
        Assert.Equal([true, false], canvas.Rows.Select(r => r.IsOn)); // the stored choice, not the initial value
    }

    [Fact]
    public void A_toggle_section_without_identifier_is_refused_with_the_log_line()
    {
        using var log = Log.Capture();
        // A refused section still returns the dialog, so the chain goes on. Of the three sections
        // only Ads is kept, and the two refused ones log one error each.
        var dialog = new TermsOfServiceDialog()
            .AddSectionWithToggle("", "Empty", "", true, null, null)
            .AddSectionWithToggle(null, "None", "", true, null, null)
            .AddSectionWithToggle("Ads", "Advertising", "", true, null, null)
            .SetTermsOfServiceLink("https://terms.example")
            .SetPrivacyPolicyLink("https://privacy.example");

        Assert.Equal(["Ads"], dialog.Sections.Select(s => s.identifier));
        Assert.Equal(2, log.Errors.Count(e => e == "Error: 'GDPR.identifier' was empty!"));
    }

    [Fact]
    public void A_tap_on_a_link_opens_its_address_and_a_tap_on_plain_text_opens_nothing()
    {
        var canvas = ConsentRig.Build();
        host.Step();
        canvas.ShowTermsOfService([], "https://terms.example/full", "", () => { });
        host.Step();
        var body = canvas.bodyText!;
        var link = body.GetLink(0);
        // The third character of the link lies well inside it. The middle of its cell is a point
        // that belongs to the link and not to the text beside it.
        var corners = body.Characters[link.FirstCharacter + 2];
        var onLink = Screen(body, (corners.CellMin + corners.CellMax) / 2);
        var plain = body.Characters[1];
        var onPlain = Screen(body, (plain.CellMin + plain.CellMax) / 2);

        Tap(onPlain);
        Assert.Empty(opened);
        Tap(onLink);
        Assert.Equal(["https://terms.example/full"], opened);
    }

    /// <summary>
    /// Moves a point from the text's local space into world space and drops the depth. The test
    /// uses the resulting x and y directly as the pointer position.
    /// </summary>
    private static System.Numerics.Vector2 Screen(Engine.UI.Text text, System.Numerics.Vector2 local)
    {
        var world = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(local, 0), text.Transform.LocalToWorldMatrix);
        return new System.Numerics.Vector2(world.X, world.Y);
    }

    /// <summary>
    /// Press and release each get a frame of their own. Without the step between them the host
    /// would not see the button held.
    /// </summary>
    private void Tap(System.Numerics.Vector2 at)
    {
        host.PressPointer(at);
        host.Step();
        host.ReleasePointer();
        host.Step();
    }
}
