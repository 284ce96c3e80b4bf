using System.Globalization;

namespace Pinroll.Game.Services;

/// <summary>
/// The keys the player chose for steering left, steering right and dropping balls, kept in the settings store
/// ("KeySteerLeft", "KeySteerRight", "KeyDrop", each the key's number from <see cref="ChoosableKeys"/>). Each action
/// also answers to a fixed arrow key (Left, Right, Down), so the arrows work whatever is chosen. One key serves one
/// action only: a key chosen for another action, or another action's arrow, is refused. A stored number that names no
/// key that can be chosen, or stored keys that clash, are reported in the log and read as the defaults.
/// </summary>
public sealed class KeyBindings
{
    public const string SteerLeftKey = "KeySteerLeft";
    public const string SteerRightKey = "KeySteerRight";
    public const string DropKey = "KeyDrop";

    private static readonly string[] StoreKeys = [SteerLeftKey, SteerRightKey, DropKey];
    private static readonly Key[] Defaults = [Key.A, Key.D, Key.Space];
    private static readonly Key[] Arrows = [Key.Left, Key.Right, Key.Down];
    private static readonly string[] ActionNames = ["Steer left", "Steer right", "Drop"];

    private static KeyBindings? current;
    private static Runtime? currentOwner;

    private readonly SettingsStore store;
    private readonly Key[] chosen = new Key[Defaults.Length];

    public KeyBindings(SettingsStore store)
    {
        this.store = store;
        Load();
    }

    /// <summary>The bindings of the running game, read from its settings store when first asked.</summary>
    public static KeyBindings Current
    {
        get
        {
            var runtime = Runtime.Current;
            if (!ReferenceEquals(currentOwner, runtime))
            {
                current = new KeyBindings(runtime.Settings);
                currentOwner = runtime;
            }

            return current!;
        }
    }

    /// <summary>The key chosen for <paramref name="action"/>.</summary>
    public Key this[ControlAction action] => chosen[(int)action];

    public static Key DefaultOf(ControlAction action) => Defaults[(int)action];

    /// <summary>The arrow key that always does <paramref name="action"/> too.</summary>
    public static Key ArrowOf(ControlAction action) => Arrows[(int)action];

    /// <summary>The action's name as the controls page shows it.</summary>
    public static string NameOf(ControlAction action) => ActionNames[(int)action];

    /// <summary>The chosen key or the action's arrow is down this frame.</summary>
    public bool IsHeld(ControlAction action) => Input.IsKeyDown(chosen[(int)action]) || Input.IsKeyDown(Arrows[(int)action]);

    /// <summary>
    /// Chooses <paramref name="key"/> for <paramref name="action"/> and stores it; returns null, or the reason it was
    /// refused (a key another action uses), in words for the screen. Nothing changes when it is refused.
    /// </summary>
    public string? TryBind(ControlAction action, Key key)
    {
        if (!ChoosableKeys.IsChoosable(key))
        {
            return $"{key} cannot be chosen.";
        }

        if (UserOf(key, except: action) is { } other)
        {
            return $"{ChoosableKeys.NameOf(key)} is taken by {NameOf(other)}.";
        }

        chosen[(int)action] = key;
        store.SetInt(StoreKeys[(int)action], ChoosableKeys.CodeOf(key));
        // Saved at once, as a switch of the options panel is: a choice made and then a crash keeps the choice.
        store.Save();
        return null;
    }

    /// <summary>Puts every action back on its default key and stores that.</summary>
    public void ResetToDefaults()
    {
        for (int i = 0; i < chosen.Length; i++)
        {
            chosen[i] = Defaults[i];
            store.SetInt(StoreKeys[i], ChoosableKeys.CodeOf(Defaults[i]));
        }

        store.Save();
    }

    /// <summary>The action other than <paramref name="except"/> that <paramref name="key"/> already does, by choice or as its arrow.</summary>
    private ControlAction? UserOf(Key key, ControlAction except)
    {
        for (int i = 0; i < chosen.Length; i++)
        {
            if (i != (int)except && (chosen[i] == key || Arrows[i] == key))
            {
                return (ControlAction)i;
            }
        }

        return null;
    }

    private void Load()
    {
        for (int i = 0; i < chosen.Length; i++)
        {
            chosen[i] = Defaults[i];
            if (!store.HasKey(StoreKeys[i]))
            {
                continue;
            }

            int code = store.GetInt(StoreKeys[i]);
            if (ChoosableKeys.TryFromCode(code, out var key))
            {
                chosen[i] = key;
                continue;
            }

            Log.Warn($"The saved key \"{StoreKeys[i]}\" is {code.ToString(CultureInfo.InvariantCulture)}, which names no key that can be chosen; {NameOf((ControlAction)i)} uses {ChoosableKeys.NameOf(Defaults[i])}.");
            store.DeleteKey(StoreKeys[i]);
        }

        for (int i = 0; i < chosen.Length; i++)
        {
            if (UserOf(chosen[i], (ControlAction)i) is { } other)
            {
                Log.Warn($"The saved keys clash ({ChoosableKeys.NameOf(chosen[i])} for both {NameOf((ControlAction)i)} and {NameOf(other)}); every action uses its default key.");
                Array.Copy(Defaults, chosen, Defaults.Length);
                foreach (string storeKey in StoreKeys)
                {
                    store.DeleteKey(storeKey);
                }

                return;
            }
        }
    }
}
