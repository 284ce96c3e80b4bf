using System.Text.Json;
using Pinroll.Engine.Storage;
using Pinroll.Harness.Soak;

namespace Pinroll.Tests.Faults;

/// <summary>
/// A store whose values are valid integers the game cannot play with (a hand edit, an older build, bits flipped with
/// a matching checksum): each value is read within its range with a warning naming its key, and a seeded level of the
/// real executable then plays to its end and leaves values in range.
/// </summary>
public sealed class OutOfRangeStoreTests : IDisposable
{
    private readonly ScratchFolder data = new("pinroll-range-");

    public void Dispose() => data.Dispose();

    public static TheoryData<string[], string[]> Stores => new()
    {
        // Below the bottom of each range: a level before the first, debts, a best score below nothing.
        { ["Level=-1", "Money=-5", "BestScore=-100"], ["\"Level\"", "\"Money\"", "\"BestScore\""] },
        { ["Level=0", "Money=-2147483648"], ["\"Level\"", "\"Money\""] },
        // At the top: a level and money that one more level would wrap round to the most negative number.
        { ["Level=2147483647", "Money=2147483647", "BestScore=2147483647"], [] },
        // Skins: one past the shop, flags that are neither 0 nor 1.
        {
            ["Selected40=1", "Unlock item40=1", "Unlock item2=7", "Selected2=-1"],
            ["\"Selected40\"", "\"Unlock item40\"", "\"Unlock item2\"", "\"Selected2\""]
        },
        // Settings and consent: switches that are neither on nor off, consent states outside 0 to 2.
        {
            ["AudioActive=5", "Vibration=-1", "GDPR_Terms=9", "GDPR_Analytics=-3", "GDPR_Ads=2147483647"],
            ["\"AudioActive\"", "\"Vibration\"", "\"GDPR_Terms\"", "\"GDPR_Analytics\"", "\"GDPR_Ads\""]
        },
    };

    [PlayableGameTheory]
    [MemberData(nameof(Stores))]
    public void A_value_out_of_range_is_read_within_it_and_a_level_still_plays_to_its_end(string[] values, string[] warnings)
    {
        var store = new SettingsStore(data.Path, _ => { });
        foreach (string pair in values)
        {
            int eq = pair.LastIndexOf('=');
            store.SetInt(pair[..eq], int.Parse(pair[(eq + 1)..], System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.True(store.Save());
        string stored = string.Join(", ", values);

        var (exit, stdout, stderr) = ChildGame.Run("--headless", "--autoplay", "--levels", "1", "--seed", "1", "--mute", "--data-dir", data.Path);

        Assert.True(exit == 0, $"{stored}: exit {exit}: {stderr}");
        var result = JsonDocument.Parse(Assert.Single(stdout.Split('\n'), l => l.StartsWith('{'))).RootElement;
        Assert.True(result.TryGetProperty("success", out _), $"{stored}: the level did not end: {result}");
        foreach (string warning in warnings)
        {
            Assert.True(stderr.Contains(warning, StringComparison.Ordinal), $"{stored}: no warning says {warning}: {stderr}");
        }

        var problems = new List<string>();
        var after = StoredProgress.Read(data.Path, problems.Add);
        Assert.Empty(problems);
        Assert.True(after.Level >= 1 && after.Money >= 0 && after.BestScore >= 0, $"{stored}: the store now holds {after}");
        if (values.Contains("Money=2147483647"))
        {
            Assert.Equal((int.MaxValue, int.MaxValue), (after.Level, after.Money)); // saturated, not wrapped round
        }
    }
}
