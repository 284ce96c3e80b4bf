namespace Pinroll.Game.Level;

/// <summary>
/// A row of traps side by side. When the row comes to life it draws its top damage M from the number of
/// characters the ball carries then, and the traps, in a shuffled order, show M, M ÷ 2, M ÷ 3, …
/// </summary>
public sealed class MultipleWall : Component
{
    /// <summary>Characters below which the row sizes itself as if the ball carried this many.</summary>
    internal const int SmallestFigure = 10;

    /// <summary>Upper bound of the top damage, as a share of the character figure (never drawn itself).</summary>
    [EditorData]
    public float maxPercentage = 0.8f;

    /// <summary>Lower bound of the top damage, as a share of the character figure.</summary>
    [EditorData]
    public float minPercentage = 0.4f;

    /// <summary>The traps of the row; shuffled when the row starts.</summary>
    [EditorData]
    public Trap[] traps = [];

    protected override void OnFirstFrame()
    {
        Shuffle();
        int top = Init();
        for (int k = 0; k < traps.Length; k++)
        {
            traps[k].SetMaxDamage(top);
            traps[k].SetDamage(top / (k + 1));
        }
    }

    /// <summary>
    /// Swaps every position with a uniformly drawn one, each draw over the whole row. This is not a fair shuffle
    /// (some orders come up more often than others), which does not matter for a row of a few walls.
    /// </summary>
    public void Shuffle()
    {
        var random = RandomSource.Shared;
        int n = traps.Length;
        for (int i = 0; i < n; i++)
        {
            int r = random.Range(0, n);
            (traps[i], traps[r]) = (traps[r], traps[i]);
        }
    }

    /// <summary>
    /// The row's top damage: uniform in [A × min, A × max) with A the ball's figure (at least 10), both ends
    /// truncated and the lower one at least 1. When the percentages leave that range empty, the lower end.
    /// </summary>
    private int Init()
    {
        var sphere = World.FindFirst<Player.SpherePoint>();
        int count = sphere?.Count ?? 0;
        float figure = Math.Max(count, SmallestFigure);
        int lo = (int)(figure * minPercentage);
        if (lo == 0)
        {
            lo = 1;
        }

        int hi = (int)(figure * maxPercentage);
        return RandomSource.Shared.Range(lo, hi);
    }
}
