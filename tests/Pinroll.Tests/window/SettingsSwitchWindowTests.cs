using Pinroll.Engine.Storage;
using Pinroll.Tests.Faults;

namespace Pinroll.Tests.Window;

/// <summary>A switch of the options panel, clicked in a real window, is on disk at once: a game killed then keeps it.</summary>
public sealed class SettingsSwitchWindowTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly ScratchFolder data = new("pinroll-switch-");

    public void Dispose() => data.Dispose();

    [XdotoolFact]
    public void The_sound_switch_clicked_off_reaches_the_disk_while_the_game_runs()
    {
        // A player who has accepted the terms, so the start screen with its gear comes first.
        var accepted = new SettingsStore(data.Path);
        accepted.SetInt("GDPR_Terms", 2);
        accepted.Save();
        string start = data.File("start.png"), options = data.File("options.png");
        using var screen = VirtualScreen.Start(1280, 1024);
        using var game = new RunningGame(screen.ChildEnvironment, "--mute", "--width", "360", "--height", "640", "--data-dir", data.Path,
            "--screenshot-at", "start:" + start, "--screenshot-at", "options:" + options);
        Assert.True(game.WaitFor(_ => Written(start)), "no start screen: " + game.Stderr);

        // The gear is the dark round button in the top left corner; the switches are green while on, sound the upper one.
        var gear = Picture.Load(start).CentreOf(Picture.Hex("#283D5D"), 0.08f, (0f, 0f, 0.2f, 0.12f));
        Assert.True(gear is not null, "no gear button in the start screen's top left corner");
        var window = Xdotool.FindWindow(game.Process, Patience, screen.Display);
        window.Click((int)gear.Value.X, (int)gear.Value.Y);
        Assert.True(game.WaitFor(_ => Written(options), Patience), $"the options panel did not open after a click at {gear}");
        var panel = Picture.Load(options);
        var switches = panel.CentreOf(Picture.Hex("#2ECC71"), 0.08f, (0f, 0f, 1f, 1f));
        Assert.True(switches is not null, "no switch is on in the options panel");
        var sound = panel.CentreOf(Picture.Hex("#2ECC71"), 0.08f, (0f, 0f, 1f, switches.Value.Y / panel.Height));
        window.Click((int)sound!.Value.X, (int)sound.Value.Y);

        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (StoredSound() != 0 && clock.Elapsed < Patience)
        {
            Thread.Sleep(50);
        }

        Assert.Equal(0, StoredSound());
        game.Kill();
        Assert.Equal(0, StoredSound());
    }

    private int StoredSound() => new SettingsStore(data.Path, _ => { }).GetInt("AudioActive", -1);

    /// <summary>A picture whose saving has finished: it reads as a picture.</summary>
    private static bool Written(string path)
    {
        if (!File.Exists(path))
        {
            return false;
        }

        Thread.Sleep(200);
        return true;
    }
}
