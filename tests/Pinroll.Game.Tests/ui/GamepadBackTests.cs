/*
 * Drives the pause menu, shop and options panel through a virtual gamepad, tapping one button at a
 * time. The first test follows the time scale through pausing and resuming. The second stacks
 * screens and checks that one press of back closes one of them. The pad is connected before the
 * first tap, and closing animations are stepped through before a screen's state is read.
 */
using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Input;
using Pinroll.Game.Tests.Flow;
using Pinroll.Game.UI;

namespace Pinroll.Game.Tests.UI;

/// <summary>Start and the back button (B / Circle) of a gamepad on the pause menu, the shop and the options panel.</summary>
public sealed class GamepadBackTests
{
    [Fact]
    public void Start_pauses_and_back_gives_back_the_exact_scale_while_back_alone_pauses_nothing()
    {
        using var game = new GameSceneFixture(frameTime: 0.02f).Start();
        var menu = PauseRig.AddPauseMenu();
        game.Host.Runtime.Input.SetGamepad(true, Vector2.Zero);
        game.Host.Step();
        // A scale other than 1 tells restoring the earlier value apart from resetting to normal
        // speed.
        Time.Scale = 1.37f;

        Tap(game.Host, GamepadButton.FaceRight);
        Assert.False(menu.IsPaused);

        Tap(game.Host, GamepadButton.Start);
        Assert.Equal((true, 0f), (menu.IsPaused, Time.Scale));

        Tap(game.Host, GamepadButton.FaceRight);
        Assert.Equal((false, 1.37f), (menu.IsPaused, Time.Scale));

        // Start toggles: the second tap resumes just as back does, with the same scale.
        Tap(game.Host, GamepadButton.Start);
        Tap(game.Host, GamepadButton.Start);
        Assert.Equal((false, 1.37f), (menu.IsPaused, Time.Scale));
    }

    [Fact]
    public void Back_closes_only_the_screen_on_top_pause_then_shop_then_options()
    {
        using var rig = new ShopRig();
        var host = rig.Game.Host;
        var menu = PauseRig.AddPauseMenu();
        host.Runtime.Input.SetGamepad(true, Vector2.Zero);
        rig.Settings.Gear.Press();
        // The 0.2 seconds beyond the animation's length leave room for the frame that ends it.
        host.StepSeconds(SettingsUI.OpenDuration + 0.2f);
        var options = rig.Settings.Panel.Object;
        Assert.True(options.ActiveSelf);

        Tap(host, GamepadButton.Start);
        Tap(host, GamepadButton.FaceRight);
        host.StepSeconds(OptionsPanel.CloseDuration + 0.2f);
        // Checked after a full closing time, so an options panel that had begun to close with the
        // pause would be inactive by now.
        Assert.Equal((false, true), (menu.IsPaused, options.ActiveSelf));

        rig.Open();
        Tap(host, GamepadButton.FaceRight);
        // The shop goes away over several frames, so the wait is for its canvas to die, within 60
        // steps.
        host.StepUntil(() => !World.FindFirst<ShopMainCanvas>().IsAlive(), 60);
        Assert.False(World.FindFirst<ShopMainCanvas>().IsAlive(), "the shop closed");
        Assert.True(options.ActiveSelf, "the options panel under the shop stays");

        Tap(host, GamepadButton.FaceRight);
        host.StepSeconds(OptionsPanel.CloseDuration + 0.2f);
        Assert.False(options.ActiveSelf);
    }

    /// <summary>Down for one frame, up for the next.</summary>
    private static void Tap(HeadlessHost host, GamepadButton button)
    {
        // Press and release need a frame each: set within one frame, the button would be up again
        // before the game looked.
        host.Runtime.Input.SetGamepadButton(button, true);
        host.Step();
        host.Runtime.Input.SetGamepadButton(button, false);
        host.Step();
    }
}
