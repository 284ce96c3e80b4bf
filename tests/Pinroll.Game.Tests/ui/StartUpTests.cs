/*
 * Runs the shipped start-up headless and checks when the game scene replaces the loading scene.
 * Each test has its own temporary data folder, which Start hands to the game, so stored consent
 * never leaks between tests. One test begins with an empty store and lets the bot accept; the
 * other saves consent before calling Start.
 */
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Storage;
using Pinroll.Harness.Autoplay;
using Pinroll.Game.Startup;
using Pinroll.Game.UI;

namespace Pinroll.Game.Tests.UI;

/// <summary>The shipped loading scene with its terms gate, started as the executable starts it, from a new data folder.</summary>
public sealed class StartUpTests : IDisposable
{
    private const float Frame = 1f / 30f;
    private readonly string data = Directory.CreateTempSubdirectory("pinroll-start-up-").FullName;
    private HeadlessHost? started;

    public void Dispose()
    {
        // The host goes first, so that it is done with the folder before the folder is deleted.
        started?.Dispose();
        Directory.Delete(data, recursive: true);
    }

    private HeadlessHost Start() => started = GameComposer.Headless(new GameSetup { Paths = new AppPaths(data) }, Frame);

    [Fact]
    public void On_a_first_start_the_game_scene_waits_for_the_terms_and_the_bot_accepts_them_with_the_button()
    {
        var host = Start();
        host.Step(120); // well past the two seconds of the loading screen

        Assert.Equal(0, host.Runtime.ActiveSceneIndex);
        Assert.True(ConsentCanvas.Instance.IsShowing);
        Assert.Equal("Terms of Service", ConsentCanvas.Instance.titleText!.Value);

        new AutoplayBot().Attach(host);
        Assert.True(host.StepUntil(() => host.Runtime.ActiveSceneIndex == 1, 30), "the game scene loads once the terms are accepted");
        Assert.Equal(2, host.Runtime.Settings.GetInt("GDPR_Terms"));
    }

    [Fact]
    public void Once_the_terms_are_accepted_the_game_scene_loads_after_two_seconds_without_a_dialog()
    {
        var accepted = new SettingsStore(data);
        // 2 is the value the first test finds stored after acceptance.
        accepted.SetInt("GDPR_Terms", 2);
        accepted.Save();
        var host = Start();
        host.Step();
        Assert.False(ConsentCanvas.Instance.IsShowing);
        Assert.Null(World.FindFirst<GDPRDialog>());

        // With the step above this makes about 1.93 s, just short of two; the next 0.2 s passes
        // it.
        host.StepSeconds(1.9f);
        Assert.Equal(0, host.Runtime.ActiveSceneIndex);
        host.StepSeconds(0.2f);
        Assert.Equal(1, host.Runtime.ActiveSceneIndex);
    }
}
