namespace Pinroll.Harness.Autoplay;

/// <summary>
/// The x tried at one slice of the track, kept at least a resolution apart, found without looking at every one: the
/// lane is cut into cells one resolution wide, so any candidate that near sits at most two cells away (two for
/// rounding at a cell's edge), and a cell holds one of them; the rare second that rounding puts in an occupied cell
/// goes into a short list that is always searched. Reading the cells in turn gives the candidates in order of x.
/// </summary>
public sealed class CandidateGrid(float resolution)
{
    private const int Margin = 2;

    private readonly float perCell = 1f / resolution;
    private readonly List<(float X, int Index)> crowded = [];
    private float[] cellX = [];
    private int[] cellIndex = [];
    private int[] stamp = [];
    private int generation = 1;
    private float limit;
    private int cells;
    private int count;

    /// <summary>How many candidates were taken since <see cref="Begin"/>.</summary>
    public int Count => count;

    /// <summary>Forgets every candidate and takes new ones within ± <paramref name="laneLimit"/>.</summary>
    public void Begin(float laneLimit)
    {
        generation++;
        crowded.Clear();
        count = 0;
        limit = laneLimit;
        cells = (int)(2f * limit * perCell) + 2 * Margin + 2;
        if (stamp.Length < cells)
        {
            // A new cell's stamp of 0 is no generation's.
            Array.Resize(ref cellX, cells);
            Array.Resize(ref cellIndex, cells);
            Array.Resize(ref stamp, cells);
        }
    }

    /// <summary>
    /// Takes <paramref name="x"/> (already within the lane) as candidate number <see cref="Count"/> unless one lies
    /// nearer than the resolution; says whether it was taken.
    /// </summary>
    public bool TryAdd(float x)
    {
        int at = Math.Clamp((int)((x + limit) * perCell) + Margin, 0, cells - 1);

        // Nearest cells first: a candidate this near is almost always in x's own cell or the next one.
        if (Near(at, x) || Near(at - 1, x) || Near(at + 1, x) || Near(at - 2, x) || Near(at + 2, x))
        {
            return false;
        }

        for (int i = 0; i < crowded.Count; i++)
        {
            if (MathF.Abs(crowded[i].X - x) < resolution)
            {
                return false;
            }
        }

        if (stamp[at] == generation)
        {
            crowded.Add((x, count));
        }
        else
        {
            stamp[at] = generation;
            cellX[at] = x;
            cellIndex[at] = count;
        }

        count++;
        return true;
    }

    private bool Near(int cell, float x) =>
        (uint)cell < (uint)cells && stamp[cell] == generation && MathF.Abs(cellX[cell] - x) < resolution;

    /// <summary>Writes the candidates' numbers into <paramref name="order"/> in order of their x.</summary>
    public void Order(Span<int> order)
    {
        int n = 0;
        for (int i = 0; i < cells; i++)
        {
            if (stamp[i] == generation)
            {
                order[n++] = cellIndex[i];
            }
        }

        // A crowded candidate goes in after the one sharing its cell or before it, by x.
        foreach (var (x, index) in crowded)
        {
            int at = n++;
            for (; at > 0 && XOf(order[at - 1]) > x; at--)
            {
                order[at] = order[at - 1];
            }

            order[at] = index;
        }
    }

    private float XOf(int index)
    {
        for (int i = 0; i < cells; i++)
        {
            if (stamp[i] == generation && cellIndex[i] == index)
            {
                return cellX[i];
            }
        }

        foreach (var (x, other) in crowded)
        {
            if (other == index)
            {
                return x;
            }
        }

        return float.NaN;
    }
}
