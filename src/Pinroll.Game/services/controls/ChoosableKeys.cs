using System.Globalization;

namespace Pinroll.Game.Services;

/// <summary>
/// The keys a player may choose for an action, with the number each is stored as and the name the controls page
/// shows. The numbers are the ones desktop keyboards' key codes commonly use (a letter or a digit by its character,
/// Space 32, the arrows 262 to 265, the shift and control keys 340 to 345), so a settings file reads the same
/// whatever order the engine lists its keys in. Escape, Enter and Tab are left out: the menus need them.
/// </summary>
public static class ChoosableKeys
{
    private static readonly (Key Key, int Code, string Name)[] Table = Build();

    /// <summary>The key stored as <paramref name="code"/>, or false for a number that names no key that can be chosen.</summary>
    public static bool TryFromCode(int code, out Key key)
    {
        foreach (var entry in Table)
        {
            if (entry.Code == code)
            {
                key = entry.Key;
                return true;
            }
        }

        key = Key.None;
        return false;
    }

    public static bool IsChoosable(Key key) => IndexOf(key) >= 0;

    public static int CodeOf(Key key) => Table[IndexOf(key)].Code;

    /// <summary>The key's name as the player reads it ("A", "7", "Space", "Left Shift").</summary>
    public static string NameOf(Key key) => IndexOf(key) is int i and >= 0 ? Table[i].Name : key.ToString();

    /// <summary>The keys in the order a key press is looked for.</summary>
    public static int Count => Table.Length;

    public static Key At(int index) => Table[index].Key;

    private static int IndexOf(Key key)
    {
        for (int i = 0; i < Table.Length; i++)
        {
            if (Table[i].Key == key)
            {
                return i;
            }
        }

        return -1;
    }

    private static (Key, int, string)[] Build()
    {
        var table = new List<(Key, int, string)>();
        for (char c = 'A'; c <= 'Z'; c++)
        {
            table.Add((Enum.Parse<Key>(c.ToString()), c, c.ToString()));
        }

        string[] digits = ["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];
        for (int d = 0; d < digits.Length; d++)
        {
            table.Add((Enum.Parse<Key>(digits[d]), '0' + d, d.ToString(CultureInfo.InvariantCulture)));
        }

        table.Add((Key.Space, 32, "Space"));
        table.Add((Key.Right, 262, "Right"));
        table.Add((Key.Left, 263, "Left"));
        table.Add((Key.Down, 264, "Down"));
        table.Add((Key.Up, 265, "Up"));
        table.Add((Key.LeftShift, 340, "Left Shift"));
        table.Add((Key.LeftControl, 341, "Left Ctrl"));
        table.Add((Key.RightShift, 344, "Right Shift"));
        table.Add((Key.RightControl, 345, "Right Ctrl"));
        return [.. table];
    }
}
