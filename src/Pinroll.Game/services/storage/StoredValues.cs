using System.Globalization;

namespace Pinroll.Game.Services;

/// <summary>
/// Reads saved values within the range the game relies on. The store keeps any 32-bit integer, and a hand edit, an
/// older build or a damaged disk can leave one the game cannot play with (a level of -1 has no colour theme). Such a
/// value is reported with one warning naming the key and removed from the store, so it reads as its default from
/// then on and the next save holds a value the game can play with.
/// </summary>
public static class StoredValues
{
    /// <summary>The value under <paramref name="key"/>; <paramref name="min"/>, which is also its default, when absent or below it.</summary>
    public static int AtLeast(SettingsStore store, string key, int min)
    {
        int value = store.GetInt(key, min);
        if (value >= min)
        {
            return value;
        }

        SetAside(store, key, value, $"below {Decimal(min)}", Decimal(min));
        return min;
    }

    /// <summary>An on/off value: 1 is on, 0 off; any other stored value is off, with a warning.</summary>
    public static bool Flag(SettingsStore store, string key, int defaultValue = 0)
    {
        int value = store.GetInt(key, defaultValue);
        if (value is not (0 or 1) && store.HasKey(key))
        {
            SetAside(store, key, value, "neither 0 nor 1", "off");
        }

        return value == 1;
    }

    /// <summary>The value under <paramref name="key"/> when it lies in [min, max]; otherwise (or when absent) <paramref name="defaultValue"/>.</summary>
    public static int InRange(SettingsStore store, string key, int defaultValue, int min, int max)
    {
        int value = store.GetInt(key, defaultValue);
        if (value >= min && value <= max)
        {
            return value;
        }

        SetAside(store, key, value, $"outside {Decimal(min)} to {Decimal(max)}", Decimal(defaultValue));
        return defaultValue;
    }

    private static void SetAside(SettingsStore store, string key, int value, string why, string readAs)
    {
        Log.Warn($"The saved value \"{key}\" is {Decimal(value)}, {why}; it is read as {readAs}.");
        store.DeleteKey(key);
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
