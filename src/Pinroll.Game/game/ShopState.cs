using System.Globalization;
using Pinroll.Game.Data;
using Pinroll.Game.Services;

namespace Pinroll.Game.Flow;

/// <summary>
/// Restores which skins are bought and which are equipped from the saved "Unlock item" and "Selected" keys: a value
/// of 1 means yes and anything else no (a value other than 0 is reported and removed), and a key naming an item the
/// shop does not have is reported and left out, so the ball starts on its default skin.
/// </summary>
internal static class ShopState
{
    public static void Restore(SettingsStore settings, DataItemShop[] items)
    {
        for (int i = 0; i < items.Length; i++)
        {
            string index = i.ToString(CultureInfo.InvariantCulture);
            items[i].Unlock = StoredValues.Flag(settings, GameManager.UnlockItemKeyPrefix + index);
            items[i].Selected = StoredValues.Flag(settings, GameManager.SelectedKeyPrefix + index);
        }

        ReportItemsPastTheShop(settings, items.Length);
    }

    private static void ReportItemsPastTheShop(SettingsStore settings, int count)
    {
        foreach (string key in settings.Keys)
        {
            string? prefix = key.StartsWith(GameManager.UnlockItemKeyPrefix, StringComparison.Ordinal) ? GameManager.UnlockItemKeyPrefix
                : key.StartsWith(GameManager.SelectedKeyPrefix, StringComparison.Ordinal) ? GameManager.SelectedKeyPrefix
                : null;
            if (prefix is null || settings.GetInt(key) != 1
                || !int.TryParse(key.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int index)
                || index < count)
            {
                continue;
            }

            Log.Warn(prefix == GameManager.SelectedKeyPrefix
                ? $"The saved \"{key}\" names skin {index}, past the {count} of the shop; the ball starts on its default skin."
                : $"The saved \"{key}\" names skin {index}, past the {count} of the shop; it is left out.");
        }
    }
}
