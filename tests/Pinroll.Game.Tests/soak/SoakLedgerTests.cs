using Pinroll.Game.Autoplay;
using Pinroll.Soak;

namespace Pinroll.Game.Tests.Soak;

public sealed class SoakLedgerTests
{
    private static readonly StoredProgress Level3 = new(3, 120, 40, 1);

    [Fact]
    public void Levels_that_are_stored_as_shown_pass()
    {
        var ledger = new SoakLedger();
        ledger.LevelStarted(Level3, Level3);
        ledger.LevelEnded(End(3, true, score: 55, money: 180), moneyBefore: 120);
        var next = new StoredProgress(4, 180, 55, 1);
        ledger.LevelStarted(next, next);
        ledger.LevelEnded(End(4, false, score: 10, money: 180), moneyBefore: 180);
        ledger.LevelStarted(next, next);
        ledger.Restarting();
        ledger.LevelStarted(next, next);
        ledger.LevelEnded(End(4, false, score: 10, money: 180), moneyBefore: 180);
        ledger.Finish();

        Assert.True(ledger.Passed, string.Join("\n", ledger.Failures));
        Assert.Equal((1, 2, 1), (ledger.Completed, ledger.Lost, ledger.Restarts));
    }

    public static TheoryData<string, StoredProgress, StoredProgress, string> Faults => new()
    {
        { "a completed level not stored", new StoredProgress(4, 180, 55, 1), Level3 with { Money = 180 }, "the store holds level 3" },
        { "money counted but not stored", new StoredProgress(4, 180, 55, 1), new StoredProgress(4, 120, 55, 1), "money 120" },
        { "the game did not move on", Level3 with { Money = 180, BestScore = 55 }, Level3 with { Money = 180, BestScore = 55 }, "went to level 3, not 4" },
        { "the best score not kept", new StoredProgress(4, 180, 40, 1), new StoredProgress(4, 180, 40, 1), "stored best score is 40" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_completed_level_that_the_store_does_not_hold_fails(string why, StoredProgress shown, StoredProgress stored, string message)
    {
        var ledger = new SoakLedger();
        ledger.LevelStarted(Level3, Level3);
        ledger.LevelEnded(End(3, true, score: 55, money: 180), moneyBefore: 120);

        ledger.LevelStarted(shown, stored);

        Assert.False(ledger.Passed, why);
        Assert.Contains(ledger.Failures, f => f.Contains(message, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(-1, 0, "money went negative")]
    [InlineData(0, -7, "score went negative")]
    public void Negative_money_or_score_fails(int money, int score, string message)
    {
        var ledger = new SoakLedger();

        ledger.CheckValues(money, score);

        Assert.Contains(ledger.Failures, f => f.Contains(message, StringComparison.Ordinal));
    }

    [Fact]
    public void Money_that_wraps_past_the_largest_integer_fails()
    {
        var ledger = new SoakLedger();
        ledger.LevelEnded(End(9, true, score: 5, money: unchecked(int.MaxValue + 10)), moneyBefore: int.MaxValue - 5);

        Assert.Contains(ledger.Failures, f => f.Contains("less money", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0, true)] // flat
    [InlineData(1 << 20, true)] // a megabyte over a long run is within the slack
    [InlineData(64 << 20, false)] // a leak
    public void The_heap_must_stay_where_it_settled(long growth, bool passes)
    {
        var ledger = new SoakLedger();
        const long settled = 100L << 20;
        for (int i = 0; i < 40; i++)
        {
            long warmUp = i < 10 ? -(30L << 20) : 0; // the first levels load and compile, and are not judged
            long leak = i >= 30 ? growth : 0;
            ledger.RecordMemory(settled + warmUp + leak, 4 * settled);
        }

        for (int i = 0; i < SoakLedger.MinLevelEnds; i++)
        {
            ledger.LevelEnded(End(1, false, score: 0, money: 0), moneyBefore: 0);
        }

        ledger.Finish();

        Assert.Equal(passes, ledger.Passed);
    }

    [Fact]
    public void A_soak_that_hardly_played_fails()
    {
        var ledger = new SoakLedger();

        ledger.Finish();

        Assert.Contains(ledger.Failures, f => f.Contains("level ends", StringComparison.Ordinal));
    }

    private static LevelResult End(int level, bool completed, int score, int money) =>
        new(level, completed, score, money, Characters: 0, FinaleBalls: 0, GameSeconds: 30, Frames: 1800);
}
