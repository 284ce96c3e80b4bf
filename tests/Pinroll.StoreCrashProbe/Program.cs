using System.Diagnostics;
using Pinroll.Engine.Storage;

// Sets values in a settings store and saves them; with "crash", the process kills itself after the temporary
// file is flushed and before it replaces the old file, as a power cut or a crash at the worst moment would.
// Usage: Pinroll.StoreCrashProbe <folder> save|crash key=value...
if (args.Length < 2 || args[1] is not ("save" or "crash"))
{
    Console.Error.WriteLine("usage: Pinroll.StoreCrashProbe <folder> save|crash key=value...");
    return 2;
}

var store = new SettingsStore(args[0]);
foreach (string pair in args.Skip(2))
{
    int eq = pair.IndexOf('=');
    store.SetInt(pair[..eq], int.Parse(pair[(eq + 1)..], System.Globalization.CultureInfo.InvariantCulture));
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
