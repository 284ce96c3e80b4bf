using System.Globalization;
using Pinroll.Harness.Autoplay;

namespace Pinroll.Harness.Soak;

/// <summary>
/// What the soak checks, kept apart from the playing: memory samples taken at level starts must stay flat, money
/// and score never go negative, and at every level start the store on disk holds what the game shows, one level
/// on after a completed level and the same level after a lost or restarted one, and so already at the result
/// screen; after every shop visit the money
/// fell by exactly what was bought, never below zero, and the store on disk holds the bought and equipped skins and
/// the money as the game does.
/// </summary>
public sealed class SoakLedger
{
    /// <summary>Fewer level ends than this and the soak has not really played.</summary>
    public const int MinLevelEnds = 3;

    /// <summary>Memory may end this much above where it settled: a share of the settled value plus a fixed slack.</summary>
    public const double HeapGrowthShare = 0.2;
    public const long HeapGrowthSlack = 2L << 20;
    public const double WorkingSetGrowthShare = 0.25;
    public const long WorkingSetGrowthSlack = 32L << 20;

    private readonly List<long> heap = [];
    private readonly List<long> workingSet = [];
    private readonly List<string> failures = [];
    private readonly List<string> stuckOnTrack = [];
    private LevelResult? pendingEnd;
    private int? previousLevel;
    private bool restartPending;

    public int LevelsStarted { get; private set; }

    public int Completed { get; private set; }

    public int Lost { get; private set; }

    public int Restarts { get; private set; }

    public int ShopVisits { get; private set; }

    public int Purchases { get; private set; }

    public IReadOnlyList<string> Failures => failures;

    /// <summary>Levels the bot could not steer to their end, restarted; not faults of the game.</summary>
    public IReadOnlyList<string> StuckOnTrack => stuckOnTrack;

    public bool Passed => failures.Count == 0;

    public void RecordMemory(long heapBytes, long workingSetBytes)
    {
        heap.Add(heapBytes);
        workingSet.Add(workingSetBytes);
    }

    /// <summary>Every frame: the money and score the game holds.</summary>
    public void CheckValues(int money, int score)
    {
        if (money < 0)
        {
            Fail($"money went negative ({money})");
        }

        if (score < 0)
        {
            Fail($"the score went negative ({score})");
        }
    }

    /// <summary>
    /// A level's result screen came up: <paramref name="stored"/>, when given, is what the file on disk holds by then.
    /// A completed level is on disk before its screen shows (the next level, its money, the best score), so a player
    /// who quits there keeps it; a lost one leaves the level as it was.
    /// </summary>
    public void LevelEnded(LevelResult end, int moneyBefore, StoredProgress? stored = null)
    {
        pendingEnd = end;
        if (stored is not null)
        {
            int expected = end.Success ? end.Level + 1 : end.Level;
            if (stored.Level != expected || (end.Success && (stored.Money != end.Money || stored.BestScore < end.Score)))
            {
                Fail($"as level {end.Level} {(end.Success ? "showed its complete screen" : "was lost")} with score {end.Score} and money {end.Money}, the store holds {stored}");
            }
        }

        if (end.Success)
        {
            Completed++;

            // In 64 bits, so a wrapped 32-bit sum shows as a fall.
            if ((long)end.Money < moneyBefore)
            {
                Fail($"level {end.Level} ended with less money ({end.Money}) than it started with ({moneyBefore}): an overflow or a lost payout");
            }
        }
        else
        {
            Lost++;
        }
    }

    /// <summary>A shop visit ended: <paramref name="stored"/> is what the file on disk holds after it.</summary>
    public void ShopVisited(ShopVisitResult visit, StoredProgress stored)
    {
        ShopVisits++;
        var shown = visit.Shown;
        string at = $"a shop visit at level {visit.Level}";
        if (visit.Problem is not null)
        {
            Fail($"{at} could not be made: {visit.Problem}");
        }

        if (visit.Bought is int item)
        {
            Purchases++;
            if (!shown.Unlocked.Contains(item) || !stored.Unlocked.Contains(item))
            {
                Fail($"{at} bought item {item}, yet the game has {Items(shown.Unlocked)} bought and the store {Items(stored.Unlocked)}");
            }
        }

        if (shown.Money != visit.MoneyBefore - visit.Price)
        {
            Fail($"{at} went from money {visit.MoneyBefore} to {shown.Money} paying {visit.Price}");
        }

        if (shown.Money < 0)
        {
            Fail($"money went negative ({shown.Money}) in {at}");
        }

        if (visit.Equip is int equip && !(shown.Equipped.SequenceEqual([equip]) && stored.Equipped.SequenceEqual([equip])))
        {
            Fail($"{at} equipped item {equip}, yet the game has {Items(shown.Equipped)} equipped and the store {Items(stored.Equipped)}");
        }

        if (stored.Money != shown.Money || !stored.SameItems(shown))
        {
            Fail($"after {at} the store holds {stored}; the game holds {shown}");
        }
    }

    /// <summary>
    /// A level went on for <paramref name="frames"/> frames without ending. With the ball still free to roll on the
    /// track (<paramref name="onTrack"/>) it is the bot that found no way past, which a player steers out of or restarts
    /// from the pause menu: noted in the summary. Anywhere else (the finale, the ride to it) the game itself hangs, with
    /// the level's progress out of the player's reach: a failed check.
    /// </summary>
    public void LevelStuck(int level, int frames, string state, bool onTrack)
    {
        string line = $"level {level} ran {frames} frames without ending (stuck with {state})";
        if (onTrack)
        {
            stuckOnTrack.Add(line);
        }
        else
        {
            Fail(line);
        }
    }

    /// <summary>The store on disk could not be read as it is: damaged, cut off or unreadable.</summary>
    public void StoreProblem(string problem) => Fail($"the store on disk is not sound: {problem}");

    /// <summary>The soak is about to restart the level it plays, as the pause menu would.</summary>
    public void Restarting()
    {
        Restarts++;
        restartPending = true;
    }

    /// <summary>A level started: <paramref name="shown"/> is what the game holds, <paramref name="stored"/> what the file on disk holds.</summary>
    public void LevelStarted(StoredProgress shown, StoredProgress stored)
    {
        LevelsStarted++;
        if (!stored.SameAs(shown))
        {
            Fail($"at the start of level {shown.Level} the store holds {stored}; the game shows {shown}");
        }

        if (previousLevel is int before)
        {
            int expected = pendingEnd is { Success: true } ? before + 1 : before;
            if (shown.Level != expected)
            {
                string why = pendingEnd is { Success: true } ? "a completed level" : restartPending ? "a restart" : "a lost level";
                Fail($"after {why} at level {before} the game went to level {shown.Level}, not {expected}");
            }

            if (pendingEnd is { Success: true } end && stored.BestScore < end.Score)
            {
                Fail($"level {end.Level} scored {end.Score} but the stored best score is {stored.BestScore}");
            }
        }

        previousLevel = shown.Level;
        pendingEnd = null;
        restartPending = false;
    }

    /// <summary>Checks done once at the end: enough play, and memory that settled and stayed.</summary>
    public void Finish()
    {
        if (Completed + Lost < MinLevelEnds)
        {
            Fail($"only {Completed + Lost} level ends in the whole soak (at least {MinLevelEnds} needed to judge anything)");
        }

        CheckFlat("managed heap", heap, HeapGrowthShare, HeapGrowthSlack);
        CheckFlat("working set", workingSet, WorkingSetGrowthShare, WorkingSetGrowthSlack);
    }

    public string Summary()
    {
        var c = CultureInfo.InvariantCulture;
        var lines = new List<string>
        {
            string.Create(c, $"soak: {LevelsStarted} levels started, {Completed} completed, {Lost} lost, {Restarts} restarts, {ShopVisits} shop visits, {Purchases} skins bought"),
            string.Create(c, $"managed heap at level starts: {Describe(heap)}"),
            string.Create(c, $"working set at level starts: {Describe(workingSet)}"),
        };
        if (stuckOnTrack.Count > 0)
        {
            lines.Add($"soak: {stuckOnTrack.Count} level(s) the bot could not steer to their end, restarted as from the pause menu:");
            lines.AddRange(stuckOnTrack.Select(s => "  " + s));
        }

        lines.Add(failures.Count == 0 ? "soak: every check passed" : $"soak: {failures.Count} failed check(s):");
        lines.AddRange(failures.Select(f => "  " + f));
        return string.Join(Environment.NewLine, lines);
    }

    private static string Items(IReadOnlyList<int> items) => items.Count == 0 ? "none" : "item " + string.Join(", ", items);

    private void CheckFlat(string what, List<long> samples, double share, long slack)
    {
        if (samples.Count < 8)
        {
            return;
        }

        // The first quarter warms up (templates loaded, code compiled); the second is where memory settles.
        long settled = Median(samples, samples.Count / 4, samples.Count / 2);
        long last = Median(samples, samples.Count * 3 / 4, samples.Count);
        long allowed = settled + (long)(settled * share) + slack;
        if (last > allowed)
        {
            Fail(string.Create(CultureInfo.InvariantCulture,
                $"the {what} grew from {Mb(settled)} to {Mb(last)} (allowed up to {Mb(allowed)})"));
        }
    }

    private void Fail(string message)
    {
        // One line per kind of fault is enough; a fault repeated every frame would drown the summary.
        if (failures.Count < 50 && !failures.Contains(message))
        {
            failures.Add(message);
        }
    }

    private static long Median(List<long> samples, int from, int to)
    {
        var part = samples.GetRange(from, Math.Max(1, to - from)).ToArray();
        Array.Sort(part);
        return part[part.Length / 2];
    }

    private static string Describe(List<long> samples) =>
        samples.Count == 0 ? "no samples" : $"first {Mb(samples[0])}, min {Mb(samples.Min())}, max {Mb(samples.Max())}, last {Mb(samples[^1])} over {samples.Count} samples";

    private static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture) + " MB";
}
