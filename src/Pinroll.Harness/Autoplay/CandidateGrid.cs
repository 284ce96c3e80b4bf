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

    // A cell's stamp, x and number side by side: the five cells a candidate is checked against are read together.
    private Cell[] cell = [];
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
        if (cell.Length < cells)
        {
            // A new cell's stamp of 0 is no generation's.
            Array.Resize(ref cell, cells);
        }
    }

    /// <summary>
    /// Takes <paramref name="x"/> (already within the lane) as candidate number <see cref="Count"/> unless one lies
    /// nearer than the resolution; says whether it was taken.
    /// </summary>
    public bool TryAdd(float x)
    {
        // An x within the lane falls at least a margin of cells inside both ends (the lane's cells and two more to
        // spare), so the cells either side of it are there to look at.
        int at = Math.Clamp((int)((x + limit) * perCell) + Margin, Margin, cells - 1 - Margin);
        var near = cell.AsSpan(at - Margin, 2 * Margin + 1);

        // Nearest cells first: a candidate this near is almost always in x's own cell or the next one.
        if (Near(near[2], x) || Near(near[1], x) || Near(near[3], x) || Near(near[0], x) || Near(near[4], x))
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

        ref var own = ref near[Margin];
        if (own.Stamp == generation)
        {
            crowded.Add((x, count));
        }
        else
        {
            own = new Cell(generation, x, count);
        }

        count++;
        return true;
    }

    private bool Near(in Cell c, float x) => c.Stamp == generation && MathF.Abs(c.X - x) < resolution;

    /// <summary>Writes the candidates' numbers into <paramref name="order"/> in order of their x.</summary>
    public void Order(Span<int> order)
    {
        int n = 0;
        for (int i = 0; i < cells; i++)
        {
            if (cell[i].Stamp == generation)
            {
                order[n++] = cell[i].Index;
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
            if (cell[i].Stamp == generation && cell[i].Index == index)
            {
                return cell[i].X;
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

    private readonly record struct Cell(int Stamp, float X, int Index);
}
