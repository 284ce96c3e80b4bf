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
        scene.Host.Step(3);

        Tap(scene.Host, press);

        Assert.False(scene.Ball.IsStopped, "the ball rolls");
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
        PauseRig.TapKey(scene.Host, Key.Escape);
        Assert.True(menu.IsPaused);
        scene.Host.Runtime.Input.SetGamepad(true, Vector2.Zero);

        Tap(scene.Host, Press.PadStart);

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
        PauseRig.TapKey(game.Host, Key.Down);
        Assert.Same(card.GetComponentInChildren<Button>()!.Object, UiSystem.ForRuntime(game.Host.Runtime).Navigation.Focused);

        Tap(game.Host, press);
        game.StepThroughLoad();

        Assert.Equal(2, game.Manager.CurrentLvlID);
    }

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
