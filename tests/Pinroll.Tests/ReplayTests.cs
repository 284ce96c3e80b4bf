/*
 * Records one level through the RecordedLevel fixture, then plays that recording, or altered
 * copies of it, in further child processes and checks exit codes, messages and files. xunit builds
 * the fixture once for the class, so the tests share its scratch folder and must leave the
 * recording and the data folder as they are; what they add goes under names of their own. Spoil
 * and With make the altered copies, by changing raw bytes or by decoding, editing and encoding
 * again.
 */
using Pinroll.Engine.Replays;
using Pinroll.Engine.Values;
using Pinroll.Tests.Faults;

namespace Pinroll.Tests;

/// <summary>
/// Replays of the real executable: a seeded level recorded with --record plays back headless to the same state,
/// frame by frame, and so does the last level the game keeps in its data folder; a replay file that is cut short,
/// damaged, or from another version or content is refused with one line and its exit code, touching nothing.
/// </summary>
public sealed class ReplayTests(ReplayTests.RecordedLevel recorded) : IClassFixture<ReplayTests.RecordedLevel>
{
    /// <summary>
    /// Exit code 6 means the file was refused before play, and 7 that it played but came to a
    /// different state than the recording.
    /// </summary>
    private const int Unplayable = 6;
    private const int Parted = 7;

    /// <summary>Level 1 of seed 1, played by the bot and recorded once for all the tests here.</summary>
    public sealed class RecordedLevel : IDisposable
    {
        /// <summary>
        /// The run's exit code and stderr are kept, not asserted here, so that each test that needs
        /// the recording can check them first and report the game's own message. Scratch is set by
        /// its initializer before this body runs, which lets the paths below use it.
        /// </summary>
        public RecordedLevel()
        {
            Data = Directory.CreateDirectory(Scratch.File("data")).FullName;
            (Exit, Stdout, Stderr) = ChildGame.Run("--headless", "--autoplay", "--levels", "1", "--seed", "1", "--mute",
                "--data-dir", Data, "--record", Replay, "--state-trace", Scratch.File("recorded.trace"));
        }

        public ScratchFolder Scratch { get; } = new("pinroll-replays-");

        public string Data { get; }

        public string Replay => Scratch.File("level-1.replay");

        /// <summary>
        /// Reads the file again at each use, so a test that needs it repeatedly should hold the
        /// array.
        /// </summary>
        public string[] Trace => File.ReadAllLines(Scratch.File("recorded.trace"));

        public int Exit { get; }

        public string Stdout { get; }

        public string Stderr { get; }

        public void Dispose() => Scratch.Dispose();
    }

    [PlayableGameFact]
    public void A_recorded_seeded_level_replays_headless_frame_for_frame_to_the_same_final_state()
    {
        Assert.True(recorded.Exit == 0, recorded.Stderr);
        Assert.Contains("\"level\":1", recorded.Stdout);
        string trace = recorded.Scratch.File("replayed.trace");

        var (exit, stdout, stderr) = ChildGame.Run("--headless", "--replay", recorded.Replay, "--mute", "--state-trace", trace);

        Assert.True(exit == 0, stderr);
        string[] original = recorded.Trace;
        string[] replayed = File.ReadAllLines(trace);
        // The length and the last line are compared before the whole, so a failure first shows
        // whether the run's size or its end differs.
        Assert.Equal(original.Length, replayed.Length);
        Assert.Equal(original[^1], replayed[^1]);
        Assert.Equal(original, replayed);
        // The line names the final state as the trace writes it (after its frame number).
        Assert.Equal($"The replay ended as recorded: {original.Length} frames, final state {original[^1][(original[^1].IndexOf(' ') + 1)..]}.", stdout.Trim());
    }

    [PlayableGameFact]
    public void The_last_level_played_is_kept_in_the_data_folder_and_replays_without_touching_it()
    {
        Assert.True(recorded.Exit == 0, recorded.Stderr);
        string kept = Path.Combine(recorded.Data, "replays", "last.replay");
        Assert.True(File.Exists(kept), "the data folder keeps the last level played");
        var before = Snapshot(recorded.Data);

        var (exit, stdout, stderr) = ChildGame.Run("--headless", "--replay", kept, "--mute");

        Assert.True(exit == 0, stderr);
        // It ends where the level's result showed, before the bot's last frames.
        var replay = ReplayFile.Read(kept);
        Assert.Equal(1, replay.Level);
        // The upper bound makes the kept replay at least one frame shorter than the full trace: of
        // 1000 trace lines, at most 999 frames.
        Assert.InRange(replay.FrameCount, 1, recorded.Trace.Length - 1);
        Assert.Contains($"ended as recorded: {replay.FrameCount} frames", stdout);
        Assert.Equal(before, Snapshot(recorded.Data));
    }

    [PlayableGameFact]
    public void A_kept_level_that_cannot_be_written_leaves_the_one_before_whole()
    {
        // Windows has no file-size signal like the one named in the message below, so there the
        // test ends at once and counts as passed.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        string data = Directory.CreateDirectory(recorded.Scratch.File("small-disk")).FullName;

        // 60 KiB a file: the first level's replay fits, the two levels' does not.
        var (exit, stdout, stderr) = ChildGame.RunWithFileSizeLimit(120, "--headless", "--autoplay", "--levels", "2", "--seed", "1", "--mute", "--data-dir", data);

        Assert.True(exit == 0, $"exit {exit} (153 is the file-size signal): {stderr}");
        Assert.Contains("\"level\":2", stdout);
        Assert.Contains("Could not keep the replay", stderr);
        string replays = Path.Combine(data, "replays");
        // With last.replay as the only file, the failed write left no partial file beside it; that
        // it still decodes as level 1 shows that level 2 did not overwrite it.
        Assert.Equal(["last.replay"], Directory.GetFiles(replays).Select(Path.GetFileName));
        var kept = ReplayFile.Read(Path.Combine(replays, "last.replay"));
        Assert.Equal(1, kept.Level);
    }

    /// <summary>Each way a file can be unfit to play, and what the one line says of it.</summary>
    public static TheoryData<string, string> Unplayable_files() => new()
    {
        { "cut short", "is cut short:" },
        { "cut in its name", "is not a Pinroll replay" },
        { "empty", "is not a Pinroll replay" },
        { "garbage", "is not a Pinroll replay" },
        { "one byte changed", "is damaged: it is not the file that was recorded" },
        { "another format", "is a replay of format 2, from another version of Pinroll" },
        { "another version", "was recorded by Pinroll 0.0.1-elsewhere, and this is Pinroll" },
        { "other content", "was recorded with other content (fingerprint 0123456789abcdef" },
    };

    [PlayableGameTheory]
    [MemberData(nameof(Unplayable_files))]
    public void A_replay_that_cannot_be_played_is_refused_with_one_line_and_touches_nothing(string fault, string said)
    {
        Assert.True(recorded.Exit == 0, recorded.Stderr);
        // The fault names both the file and the home folder, because all the cases share the
        // fixture's scratch folder: "cut short" gives cut-short.replay and home-cut-short.
        string file = recorded.Scratch.File(fault.Replace(' ', '-') + ".replay");
        File.WriteAllBytes(file, Spoil(File.ReadAllBytes(recorded.Replay), fault));
        string home = Directory.CreateDirectory(recorded.Scratch.File("home-" + fault.Replace(' ', '-'))).FullName;

        // HOME is a new, empty folder, so whatever the game makes under its home shows up in the
        // last check.
        var (exit, stdout, stderr) = ChildGame.RunWithEnvironment(
            new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null }, ChildGame.Patience, "--headless", "--replay", file);

        Assert.Equal(Unplayable, exit);
        Assert.Equal("", stdout);
        string line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"Pinroll cannot play the replay: {file} ", line);
        Assert.Contains(said, line);
        Assert.Empty(Directory.GetFileSystemEntries(home));
    }

    [PlayableGameFact]
    public void A_replay_started_from_other_random_numbers_says_at_which_frame_it_parts()
    {
        Assert.True(recorded.Exit == 0, recorded.Stderr);
        var replay = ReplayFile.Read(recorded.Replay);
        // The recording began from seed 1, so this state gives the same recorded level a different
        // start. Encoding writes a well-formed file, which is why the game plays it and ends with
        // 7 where a damaged file would end with 6.
        var other = new RandomSource(2).State;
        string file = recorded.Scratch.File("other-start.replay");
        File.WriteAllBytes(file, ReplayFile.Encode(With(replay, startRandom: other)));

        var (exit, _, stderr) = ChildGame.Run("--headless", "--replay", file, "--mute");

        Assert.Equal(Parted, exit);
        Assert.Matches(@"^Pinroll: error: The replay parts from its recording at frame \d+ of \d+: ", stderr.Trim());
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// The temporary file is empty, and an empty replay is refused with 6 elsewhere in this class.
    /// Exit code 2 here therefore shows that the options are judged before the file is read. No
    /// recording is needed, so the fixture's result is not checked.
    /// </summary>
    [Theory]
    [InlineData("--seed", "2")]
    [InlineData("--autoplay")]
    [InlineData("--data-dir", "/tmp")]
    [InlineData("--frame-time", "0.02")]
    public void Options_that_would_change_the_replayed_run_are_refused(params string[] option)
    {
        string file = Path.GetTempFileName();
        try
        {
            var (exit, _, stderr) = ChildGame.Run(["--headless", "--replay", file, .. option]);

            Assert.Equal(2, exit);
            Assert.Contains($"{option[0]} does nothing with --replay", stderr);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// The first six faults work on raw bytes; the last two encode a changed replay, so the file is
    /// intact and just its version or content differs. Six bytes end inside the 15-byte name at the
    /// start of the file. The garbage comes from a formula, beginning 0, 138, 25, so it is the same
    /// in every run.
    /// </summary>
    private static byte[] Spoil(byte[] good, string fault) => fault switch
    {
        "cut short" => good[..(good.Length * 2 / 3)],
        "cut in its name" => good[..6],
        "empty" => [],
        "garbage" => [.. Enumerable.Range(0, 5000).Select(i => (byte)(i * 7919 % 251))],
        "one byte changed" => Changed(good, good.Length / 2),
        "another format" => WithFormat(good, 2),
        "another version" => ReplayFile.Encode(With(Read(good), version: "0.0.1-elsewhere")),
        "other content" => ReplayFile.Encode(With(Read(good), content: "0123456789abcdef")),
        _ => throw new ArgumentOutOfRangeException(nameof(fault)),
    };

    private static Replay Read(byte[] bytes) => ReplayFile.Decode(bytes, "test");

    /// <summary>
    /// Flipping one bit changes the byte whatever its value, 0x00 to 0x40 or 0x41 to 0x01, and the
    /// length stays the same. The copy keeps the caller's array as it was.
    /// </summary>
    private static byte[] Changed(byte[] good, int at)
    {
        byte[] bad = [.. good];
        bad[at] ^= 0x40;
        return bad;
    }

    /// <summary>
    /// The format number is a four-byte integer right after the 15-byte name, so bytes 15 to 18 are
    /// overwritten and the rest is kept. The expected message names the format, not damage, so the
    /// game has to judge the format first. The number passed must differ from the current format.
    /// </summary>
    private static byte[] WithFormat(byte[] good, int format)
    {
        byte[] other = [.. good];
        BitConverter.GetBytes(format).CopyTo(other, "PINROLL REPLAY\n".Length);
        return other;
    }

    /// <summary>
    /// A null argument keeps the replay's own value, and the with expression makes a copy, so the
    /// replay passed in is unchanged.
    /// </summary>
    private static Replay With(Replay replay, string? version = null, string? content = null, RandomState? startRandom = null) => replay with
    {
        Version = version ?? replay.Version,
        Content = content ?? replay.Content,
        StartRandom = startRandom ?? replay.StartRandom,
    };

    /// <summary>Every file under <paramref name="folder"/> but the logs, with its bytes.</summary>
    private static SortedDictionary<string, string> Snapshot(string folder) => new(
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}logs{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .ToDictionary(f => Path.GetRelativePath(folder, f), f => Convert.ToBase64String(File.ReadAllBytes(f))),
        StringComparer.Ordinal);
}
