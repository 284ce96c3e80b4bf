namespace Pinroll.Engine.Storage;

/// <summary>
/// Where the game finds its files: the read-only data folder shipped with it (content), the writable data folder
/// for settings, saves, logs and screenshots (per user, or the folder given on the command line), and the
/// platform the game believes it runs on.
/// </summary>
public sealed class AppPaths
{
    /// <summary>Folder name under the platform's per-user data folder.</summary>
    public const string AppFolderName = "Pinroll";

    /// <summary>Name of the shipped content folder beside the executable.</summary>
    public const string ContentFolderName = "content";

    private readonly string _writableDataFolder;
    private bool _writableFolderCreated;

    /// <param name="writableDataFolder">A folder given on the command line; the per-user data folder when null or empty.</param>
    /// <param name="readOnlyDataFolder">The shipped content folder; "content" beside the executable when null or empty.</param>
    public AppPaths(string? writableDataFolder = null, string? readOnlyDataFolder = null, PlatformKind platform = PlatformKind.Desktop)
    {
        _writableDataFolder = Path.GetFullPath(string.IsNullOrEmpty(writableDataFolder) ? DefaultWritableDataFolder() : writableDataFolder);
        ReadOnlyDataFolder = Path.GetFullPath(string.IsNullOrEmpty(readOnlyDataFolder)
            ? Path.Combine(AppContext.BaseDirectory, ContentFolderName)
            : readOnlyDataFolder);
        Platform = platform;
    }

    /// <summary>The shipped content; the game only reads from it.</summary>
    public string ReadOnlyDataFolder { get; }

    /// <summary>The folder the game writes to; created on first access.</summary>
    /// <exception cref="IOException">The folder cannot be created.</exception>
    public string WritableDataFolder
    {
        get
        {
            if (!_writableFolderCreated)
            {
                Directory.CreateDirectory(_writableDataFolder);
                _writableFolderCreated = true;
            }
            return _writableDataFolder;
        }
    }

    /// <summary>The platform's identity as the game sees it; Desktop unless set (tests set Phone).</summary>
    public PlatformKind Platform { get; set; }

    /// <summary>A path inside the read-only data folder.</summary>
    public string ReadOnlyPath(string relativePath) => Path.Combine(ReadOnlyDataFolder, relativePath);

    /// <summary>A path inside the writable data folder (the folder is created; the file is not).</summary>
    public string WritablePath(string relativePath) => Path.Combine(WritableDataFolder, relativePath);

    /// <summary>
    /// The per-user data folder of this platform: %APPDATA%\Pinroll on Windows, ~/Library/Application Support/Pinroll
    /// on macOS, $XDG_DATA_HOME/Pinroll (or ~/.local/share/Pinroll) elsewhere.
    /// </summary>
    public static string DefaultWritableDataFolder()
    {
        var os = OperatingSystem.IsWindows() ? HostOs.Windows : OperatingSystem.IsMacOS() ? HostOs.MacOS : HostOs.Unix;
        return DefaultWritableDataFolder(os, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
    }

    /// <summary>
    /// The per-user data folder, or false with a reason a person understands when this user has none. On Linux and
    /// macOS it lies under HOME (or an absolute $XDG_DATA_HOME): a HOME that is unset, empty or relative names no
    /// folder, and guessing one would put a player's progress wherever the game happened to be started.
    /// </summary>
    public static bool TryFindUserDataFolder(out string folder, out string problem)
    {
        var os = OperatingSystem.IsWindows() ? HostOs.Windows : OperatingSystem.IsMacOS() ? HostOs.MacOS : HostOs.Unix;
        return TryFindUserDataFolder(os, Environment.GetEnvironmentVariable, out folder, out problem);
    }

    internal static bool TryFindUserDataFolder(HostOs os, Func<string, string?> environment, out string folder, out string problem)
    {
        folder = "";
        problem = "";
        string homeVariable = os == HostOs.Windows ? "USERPROFILE" : "HOME";
        string? home = environment(homeVariable);
        bool homeUsable = !string.IsNullOrEmpty(home) && Path.IsPathRooted(home);
        string? xdg = environment("XDG_DATA_HOME");
        bool standsAlone = os switch
        {
            HostOs.Windows => !string.IsNullOrEmpty(environment("APPDATA")) && Path.IsPathRooted(environment("APPDATA")),
            HostOs.Unix => !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg),
            _ => false,
        };
        if (!homeUsable && !standsAlone)
        {
            problem = home is null ? $"{homeVariable} is not set"
                : home.Length == 0 ? $"{homeVariable} is empty"
                : $"{homeVariable} is '{home}', not an absolute path";
            return false;
        }

        folder = DefaultWritableDataFolder(os, environment, home ?? "");
        return true;
    }

    internal static string DefaultWritableDataFolder(HostOs os, Func<string, string?> environment, string home)
    {
        switch (os)
        {
            case HostOs.Windows:
                string? appData = environment("APPDATA");
                return Path.Combine(string.IsNullOrEmpty(appData) ? Path.Combine(home, "AppData", "Roaming") : appData, AppFolderName);
            case HostOs.MacOS:
                return Path.Combine(home, "Library", "Application Support", AppFolderName);
            default:
                // The XDG rules say a relative $XDG_DATA_HOME is invalid and must be ignored.
                string? xdg = environment("XDG_DATA_HOME");
                string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
                return Path.Combine(root, AppFolderName);
        }
    }
}
