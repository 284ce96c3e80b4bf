using Pinroll.Engine.Storage;
using Pinroll.Game.Flow;

namespace Pinroll.Soak;

/// <summary>The progress a settings file holds: level, money, best score and how many shop items are unlocked.</summary>
public readonly record struct StoredProgress(int Level, int Money, int BestScore, int UnlockedItems)
{
    /// <summary>
    /// Reads the store in <paramref name="folder"/> from disk as a new run of the game would, from a copy of its files,
    /// so a damaged file stays where it is for the game to find.
    /// </summary>
    /// <param name="problem">Receives what was wrong with the file, if anything.</param>
    public static StoredProgress Read(string folder, Action<string>? problem = null)
    {
        string copy = Path.Combine(Path.GetTempPath(), "pinroll-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copy);
        try
        {
            foreach (string name in new[] { SettingsStore.FileName, SettingsStore.BackupFileName })
            {
                string source = Path.Combine(folder, name);
                if (File.Exists(source))
                {
                    File.Copy(source, Path.Combine(copy, name));
                }
            }

            return ReadInPlace(copy, problem);
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    private static StoredProgress ReadInPlace(string folder, Action<string>? problem)
    {
        var store = new SettingsStore(folder, problem ?? (_ => { }));
        int unlocked = 0;
        foreach (string key in store.Keys)
        {
            if (key.StartsWith(GameManager.UnlockItemKeyPrefix, StringComparison.Ordinal) && store.GetInt(key) == 1)
            {
                unlocked++;
            }
        }

        return new StoredProgress(store.GetInt(GameManager.LevelKey, 1), store.GetInt(GameManager.MoneyKey), store.GetInt(GameManager.BestScoreKey), unlocked);
    }
}
