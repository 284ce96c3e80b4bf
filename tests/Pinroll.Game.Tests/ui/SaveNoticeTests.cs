using Pinroll.Engine.Core;
using Pinroll.Engine.Storage;
using Pinroll.Game.Startup;
using Pinroll.Game.UI;

namespace Pinroll.Game.Tests.UI;

/// <summary>
/// The shipped game with a settings file the player made read-only: a save that fails puts the notice on screen with
/// its cause, it goes after its time, the same failure again says nothing, and once a save is written the next
/// failure is told again. The notice outlives the scene load of the terms gate.
/// </summary>
public sealed class SaveNoticeTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("pinroll-notice-").FullName;

    public void Dispose()
    {
        File.SetAttributes(Path.Combine(data, SettingsStore.FileName), FileAttributes.Normal);
        Directory.Delete(data, recursive: true);
    }

    [Fact]
    public void A_failed_save_shows_its_cause_for_a_while_and_only_once_until_a_save_is_written()
    {
        var seed = new SettingsStore(data, _ => { });
        seed.SetInt("GDPR_Terms", 2);
        seed.Save();
        string file = Path.Combine(data, SettingsStore.FileName);
        using var host = GameComposer.Headless(new GameSetup { Paths = new AppPaths(data) }, 1f / 30f);
        Assert.True(host.StepUntil(() => host.Runtime.ActiveSceneIndex == 1, 300), "the game scene loads");
        host.Step(); // the game scene's own copy of the notice gives way to the kept one
        var notice = SaveNotice.Instance!;
        Assert.False(notice.IsShowing, "a writable folder tells nothing");

        File.SetAttributes(file, FileAttributes.ReadOnly);
        var store = host.Runtime.Settings;
        store.SetInt("Money", 5);
        Assert.False(store.Save());
        host.Step();
        Assert.True(notice.IsShowing && notice.panel!.ActiveInHierarchy);
        Assert.Equal(SaveNotice.Lead + ":\nthe folder or file is read-only", notice.Message);

        host.StepSeconds(notice.duration + 0.2f);
        Assert.False(notice.IsShowing || notice.panel!.ActiveInHierarchy, "gone after its time");

        store.SetInt("Money", 6);
        Assert.False(store.Save());
        host.Step();
        Assert.False(notice.IsShowing, "the same cause is not told again");

        File.SetAttributes(file, FileAttributes.Normal);
        Assert.True(store.Save());
        File.SetAttributes(file, FileAttributes.ReadOnly);
        store.SetInt("Money", 7);
        Assert.False(store.Save());
        host.Step();
        Assert.True(notice.IsShowing, "told again after a save was written");
    }
}
