using Pinroll.Engine.Replays;
using Pinroll.Engine.Storage;

namespace Pinroll;

/// <summary>
/// The data folder a replay plays in: a new one under the system's temporary folder holding the store the replay
/// recorded, removed when it ends, so watching a replay changes nothing of the player's own.
/// </summary>
public static class ReplayStore
{
    public static string Prepare(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        string folder = Path.Combine(Path.GetTempPath(), "pinroll-replay-" + Guid.NewGuid().ToString("N"));
        var store = new SettingsStore(folder);
        foreach (var (key, value) in replay.Store)
        {
            store.SetInt(key, value);
        }

        // An empty store is a new player's: the folder alone is enough.
        Directory.CreateDirectory(folder);
        store.Save();
        return folder;
    }

    public static void Remove(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file still held open: the temporary folder is left for the system to clean.
        }
    }
}
