using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Storage;
using Pinroll.Engine.UI;
using Pinroll.Game.Flow;
using Pinroll.Game.Startup;
using Pinroll.Game.UI;

namespace Pinroll.Game.Tests.App;

/// <summary>
/// The privacy button of the settings panel in the game as shipped: the terms are accepted in the loading scene,
/// which then goes, so the game scene must bring a consent layer of its own for the privacy dialog to show on.
/// </summary>
public sealed class PrivacyFromSettingsTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("pinroll-privacy-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    [Fact]
    public void The_privacy_button_on_the_start_screen_opens_the_privacy_dialog_and_its_button_closes_it()
    {
        using var host = GameComposer.Headless(new GameSetup { Paths = new AppPaths(data) });
        var terms = Wait(host, () => World.FindFirst<ConsentCanvas>() is { IsShowing: true } c ? c : null, "the terms dialog shows");
        Tap(host, terms.actionButton!);
        Wait(host, () => World.FindFirst<GameManager>(), "the game scene loads");
        host.Step(5);

        Tap(host, World.Find("Gear")!.GetComponent<Button>()!);
        host.StepSeconds(1f); // the options panel fades in
        Tap(host, World.FindFirst<GDPRDialog>()!.GetComponent<Button>()!);

        var consent = ConsentCanvas.Instance;
        Assert.NotNull(consent);
        Assert.True(consent.IsShowing, "the privacy dialog is on screen");
        Assert.Equal(["Advertising", "Support And Analytics"], consent.Rows.Select(r => r.title!.Value));
        Tap(host, consent.actionButton!);
        Assert.False(consent.IsShowing, "the dialog's button closes it");
        Assert.False(World.FindFirst<GDPRDialog>()!.IsOpen);
    }

    private static T Wait<T>(HeadlessHost host, Func<T?> find, string what)
        where T : class
    {
        T? found = null;
        Assert.True(host.StepUntil(() => (found = find()) is not null, 1200), what);
        return found!;
    }

    /// <summary>A press and a release at the middle of the button, a frame apart, as a finger taps.</summary>
    private static void Tap(HeadlessHost host, Button button)
    {
        var rect = button.GetComponent<RectTransform>()!.GetScreenRect();
        host.PressPointer(rect.Min + rect.Size / 2f);
        host.Step();
        host.ReleasePointer();
        host.Step(2);
    }
}
