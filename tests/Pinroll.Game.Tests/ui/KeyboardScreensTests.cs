/*
 * Plays the start screen, the level-complete card and the consent dialogs without a pointer, from
 * keys or gamepad buttons. Each test puts a shipped template into a running scene, steps it so
 * that it settles, then taps and reads the outcome from the game's state. The Press values let one
 * theory cover keyboard and pad, and Tap turns them into input. Several checks also look at the
 * focused object, since Enter acts on whatever holds the focus.
 */
using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Input;
using Pinroll.Engine.UI;
using Pinroll.Game.Tests.Flow;
using Pinroll.Game.Tests.Services;
using Pinroll.Game.UI;

namespace Pinroll.Game.Tests.UI;

/// <summary>The shipped start screen and result cards from a keyboard or a gamepad alone.</summary>
public sealed class KeyboardScreensTests
{
    /// <summary>
    /// Names the inputs a theory tries, so keys and pad buttons fit in one parameter.
    /// </summary>
    public enum Press
    {
        EnterKey,
        SpaceKey,
        PadA,
        PadStart,
    }

    [Theory]
    [InlineData(Press.EnterKey)]
    [InlineData(Press.SpaceKey)]
    [InlineData(Press.PadA)]
    [InlineData(Press.PadStart)]
    public void The_start_screen_starts_the_level_from_a_key_or_the_pad_and_nothing_pauses(Press press)
    {
        using var scene = new Player.PlayerScene();
        TestSounds.Library(clipMilliseconds: 100);
        var settings = new SettingsRig();
        var menu = PauseRig.AddPauseMenu();
        PauseRig.AddScreen("templates/ui/start");
        scene.Host.Runtime.Input.SetGamepad(true, Vector2.Zero);
        // The screens get a few frames to come up before the tap, which would otherwise reach
        // nothing.
        scene.Host.Step(3);

        Tap(scene.Host, press);

        Assert.False(scene.Ball.IsStopped, "the ball rolls");
        // Start also opens the pause menu during play, so a press that starts the level must not
        // be taken a second time as a pause.
        Assert.Equal((false, false), (menu.IsPaused, settings.Root.ActiveSelf));
        Assert.Null(World.FindFirst<StartCanvas>());
    }

    [Fact]
    public void Start_on_the_start_screen_with_the_pause_over_it_resumes_and_starts_nothing()
    {
        using var scene = new Player.PlayerScene();
        TestSounds.Library(clipMilliseconds: 100);
        _ = new SettingsRig();
        var menu = PauseRig.AddPauseMenu();
        PauseRig.AddScreen("templates/ui/start");
        scene.Host.Step(3);
        // Escape pauses over the start screen, which stays in place beneath the overlay.
        PauseRig.TapKey(scene.Host, Key.Escape);
        Assert.True(menu.IsPaused);
        scene.Host.Runtime.Input.SetGamepad(true, Vector2.Zero);

        Tap(scene.Host, Press.PadStart);

        // One press has two possible takers here. The pause takes it, and the ball still being
        // stopped shows that the start screen did not.
        Assert.Equal((false, true), (menu.IsPaused, scene.Ball.IsStopped));
    }

    [Theory]
    [InlineData(Press.EnterKey)]
    [InlineData(Press.PadA)]
    public void The_level_complete_card_leads_on_from_a_key_or_the_pad_with_the_focus_on_its_button(Press press)
    {
        using var game = new GameSceneFixture().Start();
        game.Host.Runtime.Input.SetGamepad(true, Vector2.Zero);
        var card = PauseRig.AddScreen("templates/ui/end");
        game.Host.Step();
        // An arrow key brings the focus onto the card. It is the card's one step before
        // confirming.
        PauseRig.TapKey(game.Host, Key.Down);
        Assert.Same(card.GetComponentInChildren<Button>()!.Object, UiSystem.ForRuntime(game.Host.Runtime).Navigation.Focused);

        Tap(game.Host, press);
        game.StepThroughLoad();

        Assert.Equal(2, game.Manager.CurrentLvlID);
    }

    [Fact]
    public void The_shipped_consent_dialogs_from_the_keys_back_leaves_the_terms_shown_and_closes_the_privacy_dialog()
    {
        // At 0.1 seconds a frame, the three steps below cover 0.3 seconds.
        using var host = new HeadlessHost(frameTime: 0.1f);
        var opened = new List<string>();
        // Replaces the launcher so that a followed link is noted in the list and no browser
        // starts.
        host.Runtime.GetSystem<UrlOpener>().Launcher = info =>
        {
            opened.Add(string.Join(' ', info.ArgumentList));
            return true;
        };
        var canvas = PauseRig.AddScreen("templates/ui/consent").GetComponent<ConsentCanvas>()!;
        var terms = ConsentRig.Gate(DialogType.terms_of_service);
        host.Step(3);
        Assert.True(canvas.IsShowing);

        PauseRig.TapKey(host, Key.Escape);
        Assert.True(canvas.IsShowing, "the terms have no back: they are left by accepting");
        Assert.Same(canvas.actionButton!.Object, UiSystem.ForRuntime(host.Runtime).Navigation.Focused);
        PauseRig.TapKey(host, Key.Enter);
        // Accepting hides the canvas, ends the gate object and stores 2 under the terms' key.
        Assert.Equal((false, false, 2), (canvas.IsShowing, terms.IsAlive(), host.Runtime.Settings.GetInt("GDPR_Terms")));

        var privacy = ConsentRig.Gate(DialogType.privacy_policy, "https://a.example/privacy");
        host.Step();
        privacy.ShowPrivacyPolicies();
        host.Step();
        // The focus, shown since the terms, starts on the dialog's button; Shift+Tab steps back to the last row's
        // toggle, Enter turns that on, Escape closes the dialog.
        Assert.Same(canvas.actionButton!.Object, UiSystem.ForRuntime(host.Runtime).Navigation.Focused);
        // Shift is held around the whole tap, so both of its frames see Tab as a step backwards.
        host.SetKey(Key.LeftShift, true);
        PauseRig.TapKey(host, Key.Tab);
        host.SetKey(Key.LeftShift, false);
        // The focus sits on a child of the row, and the row's own object carries the toggle
        // component.
        Assert.NotNull(UiSystem.ForRuntime(host.Runtime).Navigation.Focused!.Transform.Parent!.Object.GetComponent<ConsentToggle>());
        PauseRig.TapKey(host, Key.Enter);
        PauseRig.TapKey(host, Key.Escape);
        Assert.Equal((false, false), (canvas.IsShowing, privacy.IsOpen));
        // One of the two consents is on and the other is not. Counting keeps the test free of
        // which row comes last.
        Assert.Equal(1, new[] { "GDPR_Ads", "GDPR_Analytics" }.Count(id => host.Runtime.Settings.GetInt(id) == 2));
        // Enter was pressed on the terms and on the toggle, and neither press followed a link.
        Assert.Empty(opened);
    }

    /// <summary>
    /// Keys go through the host by way of PauseRig, pad buttons through the runtime's input. The
    /// default branch serves PadA and PadStart, so a new Press value would count as Start unless
    /// given its own case.
    /// </summary>
    private static void Tap(HeadlessHost host, Press press)
    {
        switch (press)
        {
            case Press.EnterKey:
            case Press.SpaceKey:
                PauseRig.TapKey(host, press == Press.EnterKey ? Key.Enter : Key.Space);
                break;
            default:
                var button = press == Press.PadA ? GamepadButton.FaceDown : GamepadButton.Start;
                host.Runtime.Input.SetGamepadButton(button, true);
                host.Step();
                host.Runtime.Input.SetGamepadButton(button, false);
                host.Step();
                break;
        }
    }
}
