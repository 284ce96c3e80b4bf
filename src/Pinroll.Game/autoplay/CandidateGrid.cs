namespace Pinroll.Game.Autoplay;

/// <summary>
/// Finds whether a candidate x already lies within the resolution of a new one without looking at every candidate:
/// the lane is cut into cells one resolution wide, so any candidate that near sits at most two cells away (two for
/// rounding at a cell's edge). Candidates kept are at least a resolution apart, so a cell holds one of them; the rare
/// second that rounding puts in an occupied cell goes into a short list that is always searched.
/// </summary>
public sealed class CandidateGrid(float resolution)
{
    private const int Margin = 2;

    private readonly float perCell = 1f / resolution;
    private readonly List<int> crowded = [];
    private int[] cell = [];
    private int[] stamp = [];
    private int generation = 1;

    /// <summary>Forgets every candidate.</summary>
    public void Clear()
    {
        generation++;
        crowded.Clear();
    }

    /// <summary>Whether a candidate of <paramref name="xs"/> lies nearer than the resolution to <paramref name="x"/> (within ± <paramref name="limit"/>).</summary>
    public bool Holds(List<float> xs, float x, float limit)
    {
        int at = CellOf(x, limit);
        int from = Math.Max(at - Margin, 0), to = Math.Min(at + Margin, cell.Length - 1);
        for (int i = from; i <= to; i++)
        {
            if (stamp[i] == generation && MathF.Abs(xs[cell[i]] - x) < resolution)
            {
                return true;
            }
        }

        foreach (int c in crowded)
        {
            if (MathF.Abs(xs[c] - x) < resolution)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Records candidate number <paramref name="index"/> at <paramref name="x"/>.</summary>
    public void Add(float x, float limit, int index)
    {
        int at = CellOf(x, limit);
        if (stamp[at] == generation)
        {
            crowded.Add(index);
            return;
        }

        stamp[at] = generation;
        cell[at] = index;
    }

    private int CellOf(float x, float limit)
    {
        int cells = (int)(2f * limit * perCell) + 2 * Margin + 2;
        if (cell.Length < cells)
        {
            // Only when a wider lane first comes, before any candidate of it: a new cell's stamp of 0 is no generation's.
            Array.Resize(ref cell, cells);
            Array.Resize(ref stamp, cells);
        }

        return Math.Clamp((int)((x + limit) * perCell) + Margin, 0, cell.Length - 1);
    }
}
