/*
 * Starts the game as a child process in surroundings that deny it something, then checks its exit
 * code, its standard error and what it left on disk. The display tests differ only in the
 * environment they build and share ExpectCannotRun, which names a data folder so that the log can
 * be read back. The home tests leave --data-dir out, so the folder has to come from the
 * environment. Exit code 4 is expected where the game cannot run, 2 where its argument is
 * unusable, and 0 where it loses only its log.
 */
using Pinroll.Tests.Window;

namespace Pinroll.Tests.Faults;

/// <summary>
/// Machines the game cannot run on as asked: no display, a display that does not answer or offers no OpenGL 3.3,
/// no home folder to keep progress in. Each gives one line saying what to do and exit code 4, never a native crash,
/// and a line in the log where there is a data folder to write it in.
/// </summary>
public sealed class StartupFaultTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>
    /// xUnit builds a new instance for each case, so rows of one theory never share this folder.
    /// ExpectCannotRun needs that to find exactly one log file.
    /// </summary>
    private readonly ScratchFolder scratch = new("pinroll-startup-");

    public void Dispose() => scratch.Dispose();

    /// <summary>
    /// Each row holds a label, the DISPLAY to set, the OpenGL version Mesa is told to report, and
    /// the words expected in the message. A null removes the variable; "{current}" stands for the
    /// test run's own DISPLAY.
    /// </summary>
    public static TheoryData<string, string?, string?, string> Displays => new()
    {
        { "unset", null, null, "DISPLAY is not set" },
        { "no server", ":64999", null, "the display :64999 does not answer" },
        { "GL 3.0 only", "{current}", "3.0", "cannot give OpenGL 3.3" },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void A_display_the_window_cannot_open_on_is_one_line_and_exit_4(string _, string? display, string? glVersion, string says)
    {
        string? current = Environment.GetEnvironmentVariable("DISPLAY");
        if (display == "{current}" && string.IsNullOrEmpty(current))
        {
            return; // an old OpenGL is played on a real display; without one the two cases above still run
        }

        // Both variables are named in every case, so a Mesa override inherited from the test run
        // cannot change the first two rows.
        var environment = new Dictionary<string, string?>
        {
            ["DISPLAY"] = display == "{current}" ? current : display,
            ["MESA_GL_VERSION_OVERRIDE"] = glVersion,
        };
        ExpectCannotRun(environment, says);
    }

    [Fact]
    public void An_eight_bit_screen_is_one_line_and_exit_4()
    {
        // This server does answer, so the failure comes from its 8-bit colour depth and not from a
        // missing display.
        using var server = VirtualScreen.TryStart(320, 240, 8);
        if (server is null)
        {
            return; // needs Xvfb, which the CI machine has
        }

        ExpectCannotRun(new Dictionary<string, string?> { ["DISPLAY"] = server.Display }, "offers no OpenGL");
    }

    [Theory]
    [InlineData(null, "HOME is not set")]
    [InlineData("", "HOME is empty")]
    [InlineData("relative/home", "HOME is 'relative/home', not an absolute path")]
    public void A_home_that_names_no_folder_is_one_line_and_exit_4_and_nothing_is_written_where_the_game_started(string? home, string says)
    {
        // XDG_DATA_HOME is removed as well: left over from the test run, it could supply a data
        // folder without HOME being consulted.
        var environment = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null };

        var (exit, stdout, stderr) = ChildGame.RunWithEnvironment(environment, Patience, "--headless", "--frames", "5");

        Assert.True(exit == 4, $"exit {exit}: {stderr}");
        Assert.Contains(says, stderr);
        Assert.Contains("--data-dir", stderr);
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal("", stdout);
        // "relative/home" taken as it stands would create "relative" under the starting folder,
        // and an empty HOME would leave ".local/share" there; hence these two names.
        Assert.False(Directory.Exists(Path.Combine(AppContext.BaseDirectory, "relative")), "a relative HOME was used after all");
        Assert.False(Directory.Exists(Path.Combine(AppContext.BaseDirectory, ".local")), "the data went under the folder the game started in");
    }

    [Fact]
    public void A_home_where_no_data_folder_can_be_made_is_one_line_and_exit_4()
    {
        string home = scratch.File("home");
        Directory.CreateDirectory(home);
        Assert.True(FolderLock.Lock(home), "the home folder could be made read-only for the test");
        try
        {
            var environment = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null };

            var (exit, _, stderr) = ChildGame.RunWithEnvironment(environment, Patience, "--headless", "--frames", "5");

            Assert.True(exit == 4, $"exit {exit}: {stderr}");
            string line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains($"the data folder {home}/.local/share/Pinroll cannot be used", line);
            Assert.Contains("--data-dir", line);
        }
        finally
        {
            FolderLock.Release(home);
        }
    }

    /// <summary>
    /// "file" offers the existing file itself as the data folder; "file/data" asks for a folder
    /// beneath a file, which the system refuses to create.
    /// </summary>
    [Theory]
    [InlineData("is a file, not a folder", "file")]
    [InlineData("cannot be created", "file/data")]
    public void A_data_dir_that_cannot_be_a_folder_is_a_usage_fault_and_the_file_stays(string says, string under)
    {
        string file = scratch.File("file");
        File.WriteAllText(file, "mine");

        var (exit, _, stderr) = ChildGame.Run("--headless", "--frames", "5", "--data-dir", scratch.File(under));

        Assert.True(exit == 2, $"exit {exit}: {stderr}");
        Assert.Contains(says, stderr);
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal("mine", File.ReadAllText(file));
    }

    [Fact]
    public void A_log_folder_that_cannot_be_made_never_stops_the_game()
    {
        string data = scratch.File("data");
        Directory.CreateDirectory(data);
        // A file of that name blocks only the log folder. The data folder stays writable, so the
        // level can still be saved and is read back below.
        File.WriteAllText(Path.Combine(data, "logs"), "a file where the log folder goes");

        var (exit, _, stderr) = ChildGame.Run("--headless", "--frames", "60", "--level", "3", "--data-dir", data);

        Assert.True(exit == 0, $"exit {exit}: {stderr}");
        Assert.Contains("cannot write a log file", stderr);
        Assert.Equal(3, new Pinroll.Engine.Storage.SettingsStore(data, _ => { }).GetInt("Level"));
    }

    [Fact]
    public void A_file_size_limit_stops_the_log_not_the_game()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        string data = scratch.File("data");

        // 512 bytes: the store fits, a level's log does not.
        var (exit, stdout, stderr) = ChildGame.RunWithFileSizeLimit(1, "--headless", "--autoplay", "--levels", "1", "--seed", "1", "--data-dir", data);

        Assert.True(exit == 0, $"exit {exit} (153 is the file-size signal, 134 an abort): {stderr}");
        Assert.Contains("cannot be written any more", stderr);
        Assert.Contains("\"success\"", stdout);
        // One level won from a fresh store leaves 2, so the save went through under the same limit
        // that stopped the log.
        Assert.Equal(2, new Pinroll.Engine.Storage.SettingsStore(data, _ => { }).GetInt("Level"));
    }

    /// <summary>
    /// The game runs without --headless so that it has to open a window. Should it manage to,
    /// --frames 5 ends it soon and the exit code gives it away.
    /// </summary>
    private void ExpectCannotRun(Dictionary<string, string?> environment, string says)
    {
        string data = scratch.File("data");

        var (exit, stdout, stderr) = ChildGame.RunWithEnvironment(environment, Patience, "--frames", "5", "--mute", "--data-dir", data);

        Assert.True(exit == 4, $"exit {exit} (139 is a native crash): {stderr}");
        string line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(says, line);
        Assert.Contains("--headless", line);
        Assert.Equal("", stdout);
        // The message must reach the log too, in the single file this one run made.
        string log = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(data, "logs"))));
        Assert.Contains(says, log);
    }
}
