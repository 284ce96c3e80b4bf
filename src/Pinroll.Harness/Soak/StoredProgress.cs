using Pinroll.Engine.Storage;
using Pinroll.Game.Flow;

namespace Pinroll.Harness.Soak;

/// <summary>
/// The progress a settings file holds (or the game holds in memory, to compare with it): level, money, best score,
/// and the shop's state as item indexes, ascending: the bought items ("Unlock item" keys at 1) and the equipped ones
/// ("Selected" keys at 1; the shop keeps at most one).
/// </summary>
public sealed record StoredProgress(int Level, int Money, int BestScore, IReadOnlyList<int> Unlocked, IReadOnlyList<int> Equipped)
{
    public StoredProgress(int level, int money, int bestScore)
        : this(level, money, bestScore, [], [])
    {
    }

    /// <summary>The same progress as <paramref name="other"/>, shop state included (lists compared item by item).</summary>
    public bool SameAs(StoredProgress other) =>
        Level == other.Level && Money == other.Money && BestScore == other.BestScore && SameItems(other);

    /// <summary>The same bought and equipped items as <paramref name="other"/>.</summary>
    public bool SameItems(StoredProgress other) => Unlocked.SequenceEqual(other.Unlocked) && Equipped.SequenceEqual(other.Equipped);

    /// <summary>What the running game holds in memory, in the form the store holds it.</summary>
    public static StoredProgress Of(GameManager game)
    {
        var unlocked = new List<int>();
        var equipped = new List<int>();
        var items = game.DataItemsShop;
        for (int i = 0; i < items.Length; i++)
        {
            if (items[i].Unlock)
            {
                unlocked.Add(i);
            }

            if (items[i].Selected)
            {
                equipped.Add(i);
            }
        }

        return new StoredProgress(game.CurrentLvlID, game.Money, game.BestScore, unlocked, equipped);
    }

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

    public override string ToString() =>
        $"level {Level}, money {Money}, best {BestScore}, bought [{string.Join(", ", Unlocked)}], equipped [{string.Join(", ", Equipped)}]";

    private static StoredProgress ReadInPlace(string folder, Action<string>? problem)
    {
        var store = new SettingsStore(folder, problem ?? (_ => { }));
        return new StoredProgress(
            store.GetInt(GameManager.LevelKey, 1),
            store.GetInt(GameManager.MoneyKey),
            store.GetInt(GameManager.BestScoreKey),
            ItemsAtOne(store, GameManager.UnlockItemKeyPrefix),
            ItemsAtOne(store, GameManager.SelectedKeyPrefix));
    }

    /// <summary>The item indexes whose key (the prefix and the index in decimal) holds 1, as the game reads them.</summary>
    private static List<int> ItemsAtOne(SettingsStore store, string prefix)
    {
        var items = new List<int>();
        foreach (string key in store.Keys)
        {
            if (key.StartsWith(prefix, StringComparison.Ordinal)
                && int.TryParse(key.AsSpan(prefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int index)
                && key == prefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture)
                && store.GetInt(key) == 1)
            {
                items.Add(index);
            }
        }

        items.Sort();
        return items;
    }
}
