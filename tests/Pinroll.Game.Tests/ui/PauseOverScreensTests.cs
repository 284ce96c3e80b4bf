/*
 * Taps Escape while another screen is up and checks that the pause menu stays closed, then that
 * the other screen still works or that Escape pauses again once it is gone. Result screens come
 * from shipped templates and the shop from its rig, while the consent canvas is built in code. The
 * second half of each test matters as much as the first: it shows that the refusal ends with the
 * screen and that Escape does work in the scene.
 */
using Pinroll.Engine.Core;
using Pinroll.Engine.Input;
using Pinroll.Engine.UI;
using Pinroll.Game.Tests.Flow;
using Pinroll.Game.UI;

namespace Pinroll.Game.Tests.UI;

/// <summary>Escape over the screens that keep the player's choices only when their own buttons close them, and over the result screens.</summary>
public sealed class PauseOverScreensTests
{
    [Theory]
    [InlineData("templates/ui/end")]
    [InlineData("templates/ui/game-over")]
    public void Escape_on_a_result_screen_does_nothing_and_the_screens_button_still_leads_on(string template)
    {
        using var game = new GameSceneFixture(frameTime: 0.02f).Start();
        var menu = PauseRig.AddPauseMenu();
        var screen = PauseRig.AddScreen(template);
        game.Host.Step();

        PauseRig.TapKey(game.Host, Key.Escape);

        Assert.False(menu.IsPaused, "no pause over the result screen");
        Assert.False(menu.overlay!.ActiveSelf);
        Assert.Equal(1f, Time.Scale);
        // Pressing the button directly tests that the ignored Escape left the screen usable.
        screen.GetComponentInChildren<Button>()!.Press();
        game.StepThroughLoad();
        // Menu and result screen both die with the old scene, so their end shows that the level
        // was loaded.
        Assert.False(menu.IsAlive(), "the screen's button loaded the level");
        Assert.False(screen.IsAlive());
    }

    [Fact]
    public void Escape_does_nothing_while_the_shop_is_open_and_pauses_once_it_has_closed()
    {
        using var rig = new ShopRig().Open();
        var menu = PauseRig.AddPauseMenu();
        rig.Game.Host.Step();

        PauseRig.TapKey(rig.Game.Host, Key.Escape);
        Assert.False(menu.IsPaused);
        Assert.Equal(1f, Time.Scale);

        rig.Close();
        // Closing takes some frames, and Escape would still be refused while the shop's canvas
        // lives.
        rig.Game.Host.StepUntil(() => !World.FindFirst<ShopMainCanvas>().IsAlive(), 60);
        PauseRig.TapKey(rig.Game.Host, Key.Escape);
        Assert.True(menu.IsPaused);
    }

    [Fact]
    public void Escape_does_nothing_while_a_consent_dialog_is_on_screen_and_pauses_once_it_is_left()
    {
        using var game = new GameSceneFixture(frameTime: 0.02f).Start();
        var consent = ConsentCanvasInCode();
        var menu = PauseRig.AddPauseMenu();
        game.Host.Step();
        // Empty lists give a dialog without sections or links, enough to have it on screen.
        consent.ShowPrivacy([], [], () => { });

        PauseRig.TapKey(game.Host, Key.Escape);
        Assert.False(menu.IsPaused);
        // Escape must not close the dialog in place of pausing either.
        Assert.True(consent.IsShowing);

        consent.Leave();
        PauseRig.TapKey(game.Host, Key.Escape);
        Assert.True(menu.IsPaused);
    }

    /// <summary>
    /// Builds an inactive-style template, fills in its fields, then returns a live copy. The order
    /// matters, because the component needs its fields when it is created in the scene.
    /// </summary>
    private static ConsentCanvas ConsentCanvasInCode()
    {
        var root = UiParts.Canvas("Consent", template: true); // its creation needs the fields set
        var dialog = UiParts.Fill(root, "Dialog");
        var texts = new Text[3];
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = UiParts.Fill(dialog, "Text " + i).AddComponent<Text>();
        }

        var canvas = root.AddComponent<ConsentCanvas>();
        canvas.dialog = dialog;
        canvas.titleText = texts[0];
        canvas.bodyText = texts[1];
        canvas.actionLabel = texts[2];
        canvas.sectionParent = RectTransform.Of(UiParts.Fill(dialog, "Sections"));
        canvas.actionButton = UiParts.Fill(dialog, "Action").AddComponent<Button>();
        // The copy is what enters the scene, and its component is fetched anew because the one
        // filled in above belongs to the template.
        return World.Copy(root).GetComponent<ConsentCanvas>()!;
    }
}
