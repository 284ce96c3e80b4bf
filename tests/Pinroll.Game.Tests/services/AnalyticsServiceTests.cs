/*
 * Tests that analytics events reach both a file, as one JSON object per line, and the log. Each
 * test runs its own headless host, takes the service from the runtime, sends events and then reads
 * back the file or the captured log. The log must be captured before the events are sent.
 */
using System.Text.Json;
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Game.Services;

namespace Pinroll.Game.Tests.Services;

public sealed class AnalyticsServiceTests
{
    [Fact]
    public void Events_are_appended_as_json_lines_and_written_to_the_log()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var analytics = host.Runtime.GetSystem<AnalyticsService>();

        analytics.GameStarted("3");
        analytics.GameFinished(success: false, "12", "3");

        var lines = File.ReadAllLines(analytics.FilePath);
        Assert.Equal(2, lines.Length);
        var started = JsonDocument.Parse(lines[0]).RootElement;
        Assert.Equal("game_started", started.GetProperty("event").GetString());
        Assert.Equal("3", started.GetProperty("level").GetString());
        // A start event leaves the property out altogether; it is not written as null or false.
        Assert.False(started.TryGetProperty("success", out _));
        var finished = JsonDocument.Parse(lines[1]).RootElement;
        Assert.Equal("game_finished", finished.GetProperty("event").GetString());
        Assert.False(finished.GetProperty("success").GetBoolean());
        Assert.Equal("12", finished.GetProperty("score").GetString());
        // The brace after the prefix ties the count to lines that carry the JSON itself.
        Assert.Equal(2, log.Lines.Count(l => l.Message.StartsWith("analytics: {", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_once_and_the_game_goes_on()
    {
        using var host = new HeadlessHost();
        var analytics = host.Runtime.GetSystem<AnalyticsService>();
        Directory.CreateDirectory(analytics.FilePath); // a folder where the file should be
        using var log = Log.Capture();

        analytics.GameStarted("1");
        analytics.GameStarted("2");

        // Both writes fail, but only the first gives a warning, while both events still reach the
        // log.
        Assert.Single(log.Warnings);
        Assert.Equal(2, log.Lines.Count(l => l.Message.StartsWith("analytics: ", StringComparison.Ordinal)));
    }
}
