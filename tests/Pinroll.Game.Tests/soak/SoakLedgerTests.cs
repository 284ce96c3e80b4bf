/*
 * Feeds SoakLedger hand-made events from a long automatic run and checks which ones it records as
 * failures. The ledger compares three things: the result a level or shop visit reported, the
 * progress the game shows next, and the progress in the store. Some checks come as each event
 * arrives, while Finish judges the run as a whole, such as whether enough levels ended and whether
 * the heap stayed level. Most theories pair one broken detail with a fragment of the message it
 * must produce, so a failure for another reason does not satisfy them.
 */
using Pinroll.Harness.Autoplay;
using Pinroll.Harness.Soak;

namespace Pinroll.Game.Tests.Soak;

public sealed class SoakLedgerTests
{
    /// <summary>
    /// The state before the level in most tests: level 3, money 120, best score 40, with skin 0
    /// bought and equipped. Rows vary it with "with", so what they leave out stays at these values.
    /// </summary>
    private static readonly StoredProgress Level3 = new(3, 120, 40, [0], [0]);

    [Fact]
    public void Levels_that_are_stored_as_shown_pass()
    {
        var ledger = new SoakLedger();
        ledger.LevelStarted(Level3, Level3);
        // The win earns 60, taking money from 120 to 180, and its score of 55 beats the best of
        // 40, so level 4 must start with 180 and 55. The later losses score 10 and change nothing.
        ledger.LevelEnded(End(3, true, score: 55, money: 180), moneyBefore: 120);
        var next = new StoredProgress(4, 180, 55, [0], [0]);
        ledger.LevelStarted(next, next);
        ledger.LevelEnded(End(4, false, score: 10, money: 180), moneyBefore: 180);
        ledger.LevelStarted(next, next);
        // Announces that the level is given up for a restart, so the same level may start again
        // with no end between. It counts as a restart, not as a loss.
        ledger.Restarting();
        ledger.LevelStarted(next, next);
        ledger.LevelEnded(End(4, false, score: 10, money: 180), moneyBefore: 180);
        ledger.Finish();

        Assert.True(ledger.Passed, string.Join("\n", ledger.Failures));
        Assert.Equal((1, 2, 1), (ledger.Completed, ledger.Lost, ledger.Restarts));
    }

    /// <summary>
    /// Each row follows the same win, after which 4, 180 and 55 are right for both the shown and
    /// the stored progress. In the third and fourth rows the two agree with each other but are both
    /// wrong, so comparing them is not enough: the ledger must also work out the expected values
    /// from the result.
    /// </summary>
    public static TheoryData<string, StoredProgress, StoredProgress, string> Faults => new()
    {
        { "a completed level not stored", new StoredProgress(4, 180, 55, [0], [0]), Level3 with { Money = 180 }, "the store holds level 3" },
        { "money counted but not stored", new StoredProgress(4, 180, 55, [0], [0]), new StoredProgress(4, 120, 55, [0], [0]), "money 120" },
        { "the game did not move on", Level3 with { Money = 180, BestScore = 55 }, Level3 with { Money = 180, BestScore = 55 }, "went to level 3, not 4" },
        { "the best score not kept", new StoredProgress(4, 180, 40, [0], [0]), new StoredProgress(4, 180, 40, [0], [0]), "stored best score is 40" },
        { "a bought skin not stored", new StoredProgress(4, 180, 55, [0, 2], [2]), new StoredProgress(4, 180, 55, [0], [0]), "bought [0], equipped [0]" },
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

    /// <summary>
    /// A null message means the row must pass. The loss in the second row also scores 55, yet a
    /// stored best of 40 is accepted: the higher score is demanded at the result screen only after
    /// a win.
    /// </summary>
    public static TheoryData<string, bool, StoredProgress, string?> StoredAtResults => new()
    {
        { "a completed level stored with its screen", true, new StoredProgress(4, 180, 55, [0], [0]), null },
        { "a lost level leaves the level", false, Level3, null },
        { "the level stored only on the next button", true, Level3 with { Money = 180 }, "the store holds level 3" },
        { "the best score stored later", true, new StoredProgress(4, 180, 40, [0], [0]), "best 40" },
        { "a lost level moved the level on", false, new StoredProgress(4, 120, 40, [0], [0]), "was lost" },
    };

    [Theory]
    [MemberData(nameof(StoredAtResults))]
    public void A_result_screen_finds_the_level_outcome_already_on_disk(string why, bool success, StoredProgress stored, string? message)
    {
        var ledger = new SoakLedger();
        ledger.LevelStarted(Level3, Level3);

        // Passing the stored progress makes the ledger check it at the result screen, without
        // waiting for the next LevelStarted. A loss keeps money at 120, so Level3 itself is the
        // right stored state.
        ledger.LevelEnded(End(3, success, score: 55, money: success ? 180 : 120), moneyBefore: 120, stored);

        Assert.True(message is null == ledger.Passed, $"{why}: {string.Join("; ", ledger.Failures)}");
        if (message is not null)
        {
            Assert.Contains(ledger.Failures, f => f.Contains(message, StringComparison.Ordinal));
        }
    }

    private static readonly StoredProgress BeforeShop = new(5, 700, 90, [0], [0]);

    /// <summary>
    /// Each purchase starts from 700 and costs 600, so 100 must remain. Paying nothing leaves 700
    /// and paying twice gives 700 - 1200 = -500; in both rows game and store agree, so only the sum
    /// against the price or the sign of the money shows the fault.
    /// </summary>
    public static TheoryData<string, ShopVisitResult, StoredProgress, string?> Visits => new()
    {
        { "a purchase stored as made", Visit(bought: 2, price: 600, new(5, 100, 90, [0, 2], [2])), new(5, 100, 90, [0, 2], [2]), null },
        { "another skin equipped", Visit(bought: null, price: 0, new(5, 700, 90, [0, 2], [0]), equip: 0), new(5, 700, 90, [0, 2], [0]), null },
        { "a purchase the store lost", Visit(bought: 2, price: 600, new(5, 100, 90, [0, 2], [2])), new(5, 700, 90, [0], [0]), "yet the game has item 0, 2 bought and the store item 0" },
        { "a purchase that cost nothing", Visit(bought: 2, price: 600, new(5, 700, 90, [0, 2], [2])), new(5, 700, 90, [0, 2], [2]), "from money 700 to 700 paying 600" },
        { "a purchase paid twice", Visit(bought: 2, price: 600, new(5, -500, 90, [0, 2], [2])), new(5, -500, 90, [0, 2], [2]), "money went negative (-500)" },
        { "the equipped skin not stored", Visit(bought: 2, price: 600, new(5, 100, 90, [0, 2], [2])), new(5, 100, 90, [0, 2], [0]), "equipped and the store item 0" },
        { "the money not stored", Visit(bought: 2, price: 600, new(5, 100, 90, [0, 2], [2])), new(5, 700, 90, [0, 2], [2]), "the store holds level 5, money 700" },
        { "two skins equipped", Visit(bought: 2, price: 600, new(5, 100, 90, [0, 2], [0, 2])), new(5, 100, 90, [0, 2], [0, 2]), "the game has item 0, 2 equipped" },
        { "a shop that never opened", Visit(bought: null, price: 0, BeforeShop, problem: "waited 600 frames for the shop to open"), BeforeShop, "could not be made: waited 600 frames" },
    };

    [Theory]
    [MemberData(nameof(Visits))]
    public void A_shop_visit_must_pay_exactly_the_price_and_leave_the_store_as_the_game(string why, ShopVisitResult visit, StoredProgress stored, string? message)
    {
        var ledger = new SoakLedger();

        ledger.ShopVisited(visit, stored);

        if (message is null)
        {
            Assert.True(ledger.Passed, why + ": " + string.Join("\n", ledger.Failures));
        }
        else
        {
            Assert.False(ledger.Passed, why);
            Assert.Contains(ledger.Failures, f => f.Contains(message, StringComparison.Ordinal));
        }

        // A visit counts even if the shop never opened, and a purchase counts whenever an item was
        // bought, even if the visit then fails its checks.
        Assert.Equal((1, visit.Bought is null ? 0 : 1), (ledger.ShopVisits, ledger.Purchases));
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
        // The sum wraps to -2147483639, far below the money before, so the gain shows up as a
        // loss. The unchecked is needed because an overflowing constant does not compile
        // otherwise.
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
        // Samples 0 to 9 read 70 MB, 10 to 29 read 100 MB, and the last ten read 100 MB plus the
        // growth. If the warm-up were taken as the baseline, even the flat run would seem to grow
        // by 30 MB; as it is, 101 MB passes and 164 MB fails.
        for (int i = 0; i < 40; i++)
        {
            long warmUp = i < 10 ? -(30L << 20) : 0; // the first levels load and compile, and are not judged
            long leak = i >= 30 ? growth : 0;
            ledger.RecordMemory(settled + warmUp + leak, 4 * settled);
        }

        // Supplies just enough level ends that Finish does not fail the run for playing too
        // little, leaving the heap as the only thing that decides the result.
        for (int i = 0; i < SoakLedger.MinLevelEnds; i++)
        {
            ledger.LevelEnded(End(1, false, score: 0, money: 0), moneyBefore: 0);
        }

        ledger.Finish();

        Assert.Equal(passes, ledger.Passed);
    }

    [Theory]
    [InlineData(true, true)] // the ball rolls on against an obstacle: the bot found no way past
    [InlineData(false, false)] // the finale never ends: the game hangs
    public void A_stuck_level_fails_the_soak_only_where_the_player_could_not_go_on(bool onTrack, bool passes)
    {
        var ledger = new SoakLedger();
        for (int i = 0; i < SoakLedger.MinLevelEnds; i++)
        {
            ledger.LevelEnded(End(1, false, score: 0, money: 0), moneyBefore: 0);
        }

        // The onTrack flag alone decides whether this counts as a failure, but the summary must
        // mention the stuck level in both cases, so that a tolerated one is still seen.
        ledger.LevelStuck(7, 10_800, "mode normal, ball active", onTrack);
        ledger.Finish();

        Assert.Equal(passes, ledger.Passed);
        Assert.Contains("level 7 ran 10800 frames without ending", ledger.Summary(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_soak_that_hardly_played_fails()
    {
        var ledger = new SoakLedger();

        ledger.Finish();

        Assert.Contains(ledger.Failures, f => f.Contains("level ends", StringComparison.Ordinal));
    }

    /// <summary>
    /// Starts from BeforeShop's money. The default equip of -1 means "the item just bought", which
    /// leaves null free to say that nothing was equipped; a row that equips an owned skin without
    /// buying passes its number.
    /// </summary>
    private static ShopVisitResult Visit(int? bought, int price, StoredProgress after, int? equip = -1, string? problem = null) =>
        new(5, BeforeShop.Money, bought, price, equip == -1 ? bought : equip, after, problem);

    /// <summary>
    /// Only the outcome, score and money matter to these tests, so the length is fixed at 30 s and
    /// 1800 frames, which is 60 frames a second.
    /// </summary>
    private static LevelResult End(int level, bool completed, int score, int money) =>
        new(level, completed, score, money, Characters: 0, FinaleBalls: 0, GameSeconds: 30, Frames: 1800);
}
