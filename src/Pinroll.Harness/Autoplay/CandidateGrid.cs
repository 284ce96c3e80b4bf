using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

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

    /// <summary>Cells read at once around an x: its own, the margin either side, and spare ones up to a vector's width.</summary>
    private const int Window = 2 * Margin + 1;
    private const int Spare = 3;
    private const uint WindowBits = (1u << Window) - 1;

    private readonly float perCell = 1f / resolution;
    private readonly List<(float X, int Index)> crowded = [];

    // An empty cell holds NaN, which is near nothing: the five cells around an x are compared in one go.
    private float[] cellX = [];
    private int[] cellIndex = [];
    private float[] taken = [];
    private float limit;
    private int cells;
    private int count;

    /// <summary>How many candidates were taken since <see cref="Begin"/>.</summary>
    public int Count => count;

    /// <summary>The candidates taken since <see cref="Begin"/>, by their numbers (the order they were taken in).</summary>
    public ReadOnlySpan<float> Taken => taken.AsSpan(0, count);

    /// <summary>Forgets every candidate and takes new ones within ± <paramref name="laneLimit"/>.</summary>
    public void Begin(float laneLimit)
    {
        crowded.Clear();
        count = 0;
        limit = laneLimit;
        cells = (int)(2f * limit * perCell) + 2 * Margin + 2;
        if (cellX.Length < cells + Spare)
        {
            cellX = new float[cells + Spare];
            cellIndex = new int[cells + Spare];
        }

        cellX.AsSpan(0, cells + Spare).Fill(float.NaN);
    }

    /// <summary>
    /// Takes <paramref name="x"/> (already within the lane) as candidate number <see cref="Count"/> unless one lies
    /// nearer than the resolution; says whether it was taken.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool TryAdd(float x)
    {
        // An x within the lane falls at least a margin of cells inside both ends (the lane's cells and two more to
        // spare), so the cells either side of it are there to look at.
        int at = Math.Clamp((int)((x + limit) * perCell) + Margin, Margin, cells - 1 - Margin);
        if (IsNear(cellX.AsSpan(at - Margin, Window + Spare), x) || (crowded.Count > 0 && IsCrowdedNear(x)))
        {
            return false;
        }

        Take(x, at);
        return true;
    }

    private bool IsCrowdedNear(float x)
    {
        for (int i = 0; i < crowded.Count; i++)
        {
            if (MathF.Abs(crowded[i].X - x) < resolution)
            {
                return true;
            }
        }

        return false;
    }

    private void Take(float x, int at)
    {
        if (!float.IsNaN(cellX[at]))
        {
            crowded.Add((x, count));
        }
        else
        {
            cellX[at] = x;
            cellIndex[at] = count;
        }

        if (taken.Length == count)
        {
            Array.Resize(ref taken, Math.Max(16, 2 * count));
        }

        taken[count++] = x;
    }

    /// <summary>Whether one of the first five cells of <paramref name="near"/> holds a candidate nearer to <paramref name="x"/> than the resolution.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool IsNear(ReadOnlySpan<float> near, float x)
    {
        if (Vector256.IsHardwareAccelerated)
        {
            var gaps = Vector256.Abs(Vector256.Create(near) - Vector256.Create(x));
            return (Vector256.LessThan(gaps, Vector256.Create(resolution)).ExtractMostSignificantBits() & WindowBits) != 0;
        }

        return (MathF.Abs(near[0] - x) < resolution) | (MathF.Abs(near[1] - x) < resolution)
            | (MathF.Abs(near[2] - x) < resolution) | (MathF.Abs(near[3] - x) < resolution)
            | (MathF.Abs(near[4] - x) < resolution);
    }

    /// <summary>Writes the candidates' numbers into <paramref name="order"/> in order of their x.</summary>
    public void Order(Span<int> order)
    {
        int n = 0;
        int i = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            // Eight cells at a time: most are empty, and the taken ones are found from the bits of a comparison.
            for (; i + Vector256<float>.Count <= cells; i += Vector256<float>.Count)
            {
                var x = Vector256.Create(cellX.AsSpan(i, Vector256<float>.Count));
                for (uint filled = Vector256.Equals(x, x).ExtractMostSignificantBits(); filled != 0; filled &= filled - 1)
                {
                    order[n++] = cellIndex[i + BitOperations.TrailingZeroCount(filled)];
                }
            }
        }

        for (; i < cells; i++)
        {
            if (!float.IsNaN(cellX[i]))
            {
                order[n++] = cellIndex[i];
            }
        }

        // A crowded candidate goes in after the one sharing its cell or before it, by x.
        foreach (var (x, index) in crowded)
        {
            int at = n++;
            for (; at > 0 && taken[order[at - 1]] > x; at--)
            {
                order[at] = order[at - 1];
            }

            order[at] = index;
        }
    }
}
