using System.Diagnostics;
using Pinroll.Engine.Storage;

// Sets values in a settings store and saves them; with "crash", the process kills itself after the temporary
// file is flushed and before it replaces the old file, as a power cut or a crash at the worst moment would.
// With "loop", it saves again and again until it is killed, each save one level on from the store it found, and
// prints "saving" after its first save.
// Usage: Pinroll.StoreCrashProbe <folder> save|crash|loop key=value...
if (args.Length < 2 || args[1] is not ("save" or "crash" or "loop"))
{
    Console.Error.WriteLine("usage: Pinroll.StoreCrashProbe <folder> save|crash|loop key=value...");
    return 2;
}

var store = new SettingsStore(args[0]);
foreach (string pair in args.Skip(2))
{
    int eq = pair.IndexOf('=');
    store.SetInt(pair[..eq], int.Parse(pair[(eq + 1)..], System.Globalization.CultureInfo.InvariantCulture));
}

if (args[1] == "loop")
{
    // Keys enough for a file of a few kilobytes, so a kill often lands inside a write rather than between two.
    int first = store.GetInt("Level") + 1;
    for (int level = first; ; level++)
    {
        store.SetInt("Level", level);
        for (int item = 0; item < 100; item++)
            store.SetInt("Selected" + item, (level + item) % 2);
        if (!store.Save())
            return 1;

        // Tells the test that the probe is saving now, however long the runtime took to start.
        if (level == first)
            Console.Out.WriteLine("saving");
    }
}

if (args[1] == "crash")
{
    store.BeforeReplaceForTests = () =>
    {
        Process.GetCurrentProcess().Kill();
        Environment.FailFast("the probe outlived its own kill");
    };
}

return store.Save() ? 0 : 1;
