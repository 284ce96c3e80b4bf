/*
 * Checks that AnalyticsService writes each event as one JSON line to its file and to the log, and
 * does so only under consent. Every test gets a headless host, takes the service from its runtime,
 * sets the consent through ConsentStore or the raw setting, then sends events and reads both
 * outputs. Consent has to be stored before an event is sent, because the service looks at it event
 * by event and drops what comes without it.
 */
using System.Text.Json;
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Game.Services;
using Pinroll.Game.UI;

namespace Pinroll.Game.Tests.Services;

public sealed class AnalyticsServiceTests
{
    [Fact]
    public void Events_are_appended_as_json_lines_and_written_to_the_log()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var analytics = host.Runtime.GetSystem<AnalyticsService>();
        ConsentStore.SetConsent(ConsentStore.Analytics, given: true);

        analytics.GameStarted("3");
        analytics.GameFinished(success: false, "12", "3");

        var lines = File.ReadAllLines(analytics.FilePath);
        Assert.Equal(2, lines.Length);
        var started = JsonDocument.Parse(lines[0]).RootElement;
        Assert.Equal("game_started", started.GetProperty("event").GetString());
        Assert.Equal("3", started.GetProperty("level").GetString());
        // A start has no outcome yet, so the member must be absent and not merely false.
        Assert.False(started.TryGetProperty("success", out _));
        var finished = JsonDocument.Parse(lines[1]).RootElement;
        Assert.Equal("game_finished", finished.GetProperty("event").GetString());
        Assert.False(finished.GetProperty("success").GetBoolean());
        Assert.Equal("12", finished.GetProperty("score").GetString());
        Assert.Equal(2, log.Lines.Count(l => l.Message.StartsWith("analytics: {", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_once_and_the_game_goes_on()
    {
        using var host = new HeadlessHost();
        var analytics = host.Runtime.GetSystem<AnalyticsService>();
        ConsentStore.SetConsent(ConsentStore.Analytics, given: true);
        // A directory at that path makes every write fail, whatever rights the test runs with.
        Directory.CreateDirectory(analytics.FilePath); // a folder where the file should be
        using var log = Log.Capture();

        analytics.GameStarted("1");
        analytics.GameStarted("2");

        // Two events fail to reach the file but give one warning, while both still appear in the
        // log.
        Assert.Single(log.Warnings);
        Assert.Equal(2, log.Lines.Count(l => l.Message.StartsWith("analytics: ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Only a stored 2 counts as yes. Nothing stored, the other known numbers and an unknown 7 all
    /// mean no, so a damaged setting cannot switch the events on.
    /// </summary>
    public static TheoryData<int?, bool> ConsentStates => new()
    {
        { null, false },
        { 0, false },
        { 1, false },
        { 2, true },
        { 7, false },
    };

    [Theory]
    [MemberData(nameof(ConsentStates))]
    public void Events_are_written_only_while_the_stored_analytics_consent_is_yes(int? stored, bool written)
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        if (stored is int state)
        {
            // Writes the setting by its key, past ConsentStore, so that values such as 7 can be
            // tried as well.
            host.Runtime.Settings.SetInt("GDPR_Analytics", state);
        }

        var analytics = host.Runtime.GetSystem<AnalyticsService>();
        analytics.GameStarted("1");

        // Without consent the file is not even created.
        Assert.Equal(written, File.Exists(analytics.FilePath));
        Assert.Equal(written, log.Lines.Any(l => l.Message.StartsWith("analytics: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Consent_taken_back_stops_the_very_next_event_and_given_again_starts_the_one_after()
    {
        using var host = new HeadlessHost();
        var analytics = host.Runtime.GetSystem<AnalyticsService>();

        ConsentStore.SetConsent(ConsentStore.Analytics, given: true);
        analytics.GameStarted("1");
        // The next two events, the finish of level 1 and the start of level 2, fall between the
        // withdrawal and the new consent. They are lost, not held back, so only the first and the
        // last event reach the file.
        ConsentStore.SetConsent(ConsentStore.Analytics, given: false);
        analytics.GameFinished(success: true, "10", "1");
        analytics.GameStarted("2");
        ConsentStore.SetConsent(ConsentStore.Analytics, given: true);
        analytics.GameFinished(success: false, "4", "2");

        var levels = File.ReadAllLines(analytics.FilePath).Select(l => JsonDocument.Parse(l).RootElement)
            .Select(e => (e.GetProperty("event").GetString(), e.GetProperty("level").GetString())).ToArray();
        Assert.Equal([("game_started", "1"), ("game_finished", "2")], levels);
    }
}
