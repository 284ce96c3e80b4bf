using System.Globalization;
using Pinroll.Engine.Core;
using Pinroll.Engine.Tests.Storage;

namespace Pinroll.Engine.Tests.Core;

/// <summary>Which logs a new run keeps: the five newest by the time each run started, and any a running game holds.</summary>
public sealed class FileLogSinkTests : IDisposable
{
    private static readonly DateTime Now = new(2027, 1, 2, 12, 0, 0, DateTimeKind.Utc);

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Earlier logs (the first is the oldest start) and which survive a new run's start beside this run's own log.
    /// Names sort otherwise than times do: a tenth log of one second sorts before the ninth, an old name without
    /// milliseconds before a new one with them.
    /// </summary>
    [Theory]
    [InlineData(new[] { "20270101-090000.000", "20270101-100000.000", "20270101-110000.000", "20270101-120000.000", "20270101-130000.000" },
        new[] { "20270101-100000.000", "20270101-110000.000", "20270101-120000.000", "20270101-130000.000" })]
    [InlineData(new[] { "20270101-100000-8", "20270101-100000-9", "20270101-100000-10", "20270101-100000-11", "20270101-100000-12", "20270101-100000-13" },
        new[] { "20270101-100000-10", "20270101-100000-11", "20270101-100000-12", "20270101-100000-13" })]
    [InlineData(new[] { "20261231-235959", "20270101-000000.500", "20270101-000001", "20270101-000001.250", "20270101-000002", "20270101-000003" },
        new[] { "20270101-000001.250", "20270101-000002", "20270101-000003", "20270101-000001" })]
    public void A_new_run_keeps_the_newest_five_by_start_time_its_own_included(string[] earlier, string[] kept)
    {
        foreach (string stamp in earlier)
        {
            File.WriteAllText(LogPath(stamp), stamp);
        }

        using var sink = OpenAt(Now);

        Assert.Equal(kept.Select(LogPath).Append(sink.FilePath).Order(), Logs());
    }

    [Fact]
    public void A_log_a_running_game_holds_is_never_deleted_even_when_the_clock_went_back()
    {
        using var running = OpenAt(Now.AddDays(-30));
        for (int day = 1; day <= 6; day++)
        {
            File.WriteAllText(LogPath(Now.AddDays(-day).ToString("yyyyMMdd-HHmmss.fff", CultureInfo.InvariantCulture)), "old");
        }

        using var sink = OpenAt(Now);

        Assert.Contains(running.FilePath, Logs());
        Assert.Contains(sink.FilePath, Logs());
        Assert.Equal(6, Logs().Count); // the held one kept beyond the five newest
    }

    [Fact]
    public void Files_that_are_not_this_games_logs_are_left_alone()
    {
        string[] others = ["pinroll-notes.log", "pinroll-20270101-100000.log.txt", "other-20200101-000000.log"];
        foreach (string name in others)
        {
            File.WriteAllText(Path.Combine(folder.Path, name), "mine");
        }

        for (int i = 0; i < 7; i++)
        {
            using var sink = OpenAt(Now.AddMinutes(i));
        }

        Assert.All(others, name => Assert.True(File.Exists(Path.Combine(folder.Path, name)), name));
        Assert.Equal(5, Logs().Count);
    }

    private FileLogSink OpenAt(DateTime start) => FileLogSink.Open(folder.Path, keep: 5, start);

    private string LogPath(string stamp) => Path.Combine(folder.Path, $"pinroll-{stamp}.log");

    private List<string> Logs() => [.. Directory.GetFiles(folder.Path, "pinroll-*.log").Where(f => FileLogSink.StartOf(Path.GetFileName(f)) is not null).Order()];
}
