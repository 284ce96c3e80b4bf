using System.Runtime.CompilerServices;

namespace Pinroll.Harness.Autoplay;

/// <summary>How the lines found so far go on through the next thing ahead.</summary>
public sealed partial class TrackReader
{
    /// <summary>
    /// Fills <paramref name="layer"/> (its x are the candidates) with the best line through each x that goes on from a
    /// line of <paramref name="before"/>. A line within <paramref name="reach"/> costs only its small steering cost
    /// per unit moved; one beyond it costs <see cref="Beyond"/> per unit more. So, on each side of an x, the best line
    /// within reach is the one with the highest score plus (or minus) steering cost times its x, and the best one beyond
    /// reach likewise with the larger rate: both are found for all x in one sweep each way over the lines in order of x,
    /// and only those (at most four per x) are scored in full.
    /// </summary>
    private void Extend(Layer layer, Layer before, Slice slice, float reach)
    {
        int n = sweep.SortLines(before);
        int count = layer.Count;
        sweep.Reserve(count);
        ReadOnlySpan<int> byX = layer.ByX;
        var xs = nearby.Taken;
        Effects(slice, xs, sweep.Gain, sweep.Cost);
        xs.CopyTo(layer.X);
        layer.Score.AsSpan(0, count).Fill(float.NegativeInfinity);
        layer.Parent.AsSpan(0, count).Fill(-1);

        if (n == 0)
        {
            return;
        }

        // Lines that this slice's gain would leave with fewer than no characters count as lost. Every x whose gain
        // loses no line sees the lines as they are, so one sweep serves them all; each gain that would lose a line
        // gets its own.
        ScoreThrough(layer, before, reach, gain: 0, withoutLosses: true, byX);
        handledGains.Clear();
        for (int c = 0; c < count; c++)
        {
            int gain = sweep.Gain[c];
            if (!sweep.LosesNone(gain) && !handledGains.Contains(gain))
            {
                handledGains.Add(gain);
                ScoreThrough(layer, before, reach, gain, withoutLosses: false, byX);
            }
        }
    }

    /// <summary>Scores the x of gain <paramref name="gain"/> (or all whose gain loses no line) through the lines picked for them.</summary>
    private void ScoreThrough(Layer layer, Layer before, float reach, int gain, bool withoutLosses, ReadOnlySpan<int> byX)
    {
        sweep.Value(withoutLosses ? 0 : gain, withoutLosses ? 0f : LossCost, MoveCost, Beyond);
        var xs = nearby.Taken;
        var scored = sweep.Select(xs, byX, gain, withoutLosses);
        sweep.Sweep(reach);
        var cost = sweep.Cost;
        var gains = sweep.Gain;
        var picked = sweep.Picked;
        var lines = new OpenLines(sweep.Ids, sweep.LineX, sweep.LineScore, sweep.LineCarried);
        for (int k = 0; k < scored.Length; k++)
        {
            int c = scored[k];

            // Of equal scores the line first in the layer before wins, as scoring every line in turn would settle it.
            // A pick is a line's place in order of x (-1 for none); a line picked twice scores the same twice, so it
            // is scored once.
            float x = xs[c];
            float cCost = cost[c];
            int cGain = gains[c];
            float best = float.NegativeInfinity, carried = 0f;
            int parent = -1;
            var picks = picked.Slice(k * LineSweep.PicksPerCandidate, LineSweep.PicksPerCandidate);
            int q0 = picks[0], q1 = picks[1], q2 = picks[2], q3 = picks[3];
            Consider(q0, x, reach, cGain, cCost, lines, ref best, ref carried, ref parent);
            if (q1 != q0)
            {
                Consider(q1, x, reach, cGain, cCost, lines, ref best, ref carried, ref parent);
            }

            if (q2 != q1 && q2 != q0)
            {
                Consider(q2, x, reach, cGain, cCost, lines, ref best, ref carried, ref parent);
            }

            if (q3 != q2 && q3 != q1 && q3 != q0)
            {
                Consider(q3, x, reach, cGain, cCost, lines, ref best, ref carried, ref parent);
            }

            if (parent >= 0)
            {
                layer.Score[c] = best;
                layer.Carried[c] = carried;
                layer.Parent[c] = parent;
            }
        }
    }

    /// <summary>
    /// Scores the line at place <paramref name="q"/> (-1: none) for the candidate at <paramref name="x"/> and keeps it
    /// if it beats the best so far; the line's number in the layer before settles ties.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Consider(
        int q, float x, float reach, int gain, float cost, in OpenLines lines, ref float best, ref float carried, ref int parent)
    {
        if (q < 0)
        {
            return;
        }

        int p = lines.Ids[q];
        float moved = MathF.Abs(x - lines.X[q]);
        float beyond = MathF.Max(moved - reach, 0f);
        float value = LineValue(x, lines.Carried[q], lines.Score[q], gain, cost + Beyond * beyond, moved, out float after);
        if (value > best || (value == best && p < parent))
        {
            (best, carried, parent) = (value, after, p);
        }
    }

    /// <summary>The open lines of the layer before, in order of x.</summary>
    private readonly ref struct OpenLines(ReadOnlySpan<int> ids, ReadOnlySpan<float> x, ReadOnlySpan<float> score, ReadOnlySpan<float> carried)
    {
        public readonly ReadOnlySpan<int> Ids = ids;
        public readonly ReadOnlySpan<float> X = x;
        public readonly ReadOnlySpan<float> Score = score;
        public readonly ReadOnlySpan<float> Carried = carried;
    }

    /// <summary>
    /// Scratch of one slice's step, kept between frames so planning allocates nothing once it has seen a busy track:
    /// the live lines of the layer before in order of x, and per candidate its gain, its cost and the lines picked for it.
    /// </summary>
    private sealed class LineSweep
    {
        public const int PicksPerCandidate = 4;

        private int[] line = [];
        private float[] lineX = [];
        private float[] lineScore = [];
        private float[] lineCarried = [];
        private int[] window = [];
        private int[] picked = [];
        private int[] scored = [];
        private float[] scoredX = [];
        private int scoredCount;

        // Each line's score as a step starts it, less (right) or plus (left) its steering cost to x = 0, within reach
        // and beyond it: the sweeps compare these as they are, so each is worked out once per step.
        private float[] nearRight = [];
        private float[] nearLeft = [];
        private float[] farRight = [];
        private float[] farLeft = [];
        private int lines;
        private float fewestCarried;

        public int[] Gain { get; private set; } = [];

        public float[] Cost { get; private set; } = [];

        /// <summary>Per candidate, the places (in order of x) of the lines picked for it, -1 for none.</summary>
        public ReadOnlySpan<int> Picked => picked;

        /// <summary>The open lines in order of x: their numbers in the layer before, x, score and characters carried.</summary>
        public ReadOnlySpan<int> Ids => line.AsSpan(0, lines);

        public ReadOnlySpan<float> LineX => lineX.AsSpan(0, lines);

        public ReadOnlySpan<float> LineScore => lineScore.AsSpan(0, lines);

        public ReadOnlySpan<float> LineCarried => lineCarried.AsSpan(0, lines);

        /// <summary>Puts the lines of <paramref name="before"/> that are still open in order of x; returns how many.</summary>
        public int SortLines(Layer before)
        {
            if (line.Length < before.Count)
            {
                int size = Math.Max(before.Count, line.Length * 2);
                line = new int[size];
                lineX = new float[size];
                lineScore = new float[size];
                lineCarried = new float[size];
                window = new int[size];
                nearRight = new float[size];
                nearLeft = new float[size];
                farRight = new float[size];
                farLeft = new float[size];
            }

            lines = 0;
            fewestCarried = float.PositiveInfinity;
            var score = before.Score;
            var x = before.X;
            var carried = before.Carried;
            foreach (int p in before.ByX)
            {
                if (!float.IsNegativeInfinity(score[p]))
                {
                    line[lines] = p;
                    lineX[lines] = x[p];
                    lineScore[lines] = score[p];
                    lineCarried[lines] = carried[p];
                    fewestCarried = MathF.Min(fewestCarried, carried[p]);
                    lines++;
                }
            }

            return lines;
        }

        public void Reserve(int candidates)
        {
            if (Gain.Length >= candidates)
            {
                return;
            }

            int size = Math.Max(candidates, Gain.Length * 2);
            Gain = new int[size];
            Cost = new float[size];
            scored = new int[size];
            scoredX = new float[size];
            picked = new int[size * PicksPerCandidate];
        }

        /// <summary>Whether no line would be left with fewer than no characters by a gain of <paramref name="gain"/>.</summary>
        public bool LosesNone(int gain) => !(fewestCarried + gain < 0f);

        /// <summary>
        /// The candidates, in order of x, that a sweep for <paramref name="gain"/> scores (or, when
        /// <paramref name="withoutLosses"/>, those of every gain that loses no line); their x go side by side for the sweep.
        /// </summary>
        public ReadOnlySpan<int> Select(ReadOnlySpan<float> xs, ReadOnlySpan<int> byX, int gain, bool withoutLosses)
        {
            int n = 0;
            var gains = Gain;
            for (int k = 0; k < byX.Length; k++)
            {
                int c = byX[k];
                if (withoutLosses ? LosesNone(gains[c]) : gains[c] == gain)
                {
                    scored[n] = c;
                    scoredX[n++] = xs[c];
                }
            }

            scoredCount = n;
            return scored.AsSpan(0, n);
        }

        /// <summary>
        /// Each line's score as the step through a slice of gain <paramref name="gain"/> starts it (less a lost run
        /// where the gain loses it), with its steering cost at <paramref name="move"/> per unit moved within reach and
        /// <paramref name="move"/> + <paramref name="beyond"/> past it.
        /// </summary>
        public void Value(int gain, float lossCost, float move, float beyond)
        {
            float farRate = move + beyond;
            for (int i = 0; i < lines; i++)
            {
                float value = lineScore[i] - (lineCarried[i] + gain < 0f ? lossCost : 0f);
                float x = lineX[i];
                nearRight[i] = value + move * x;
                nearLeft[i] = value - move * x;
                farRight[i] = value + farRate * x;
                farLeft[i] = value - farRate * x;
            }
        }

        /// <summary>
        /// For every candidate <see cref="Select"/> chose (in order of x) the best line on either side within
        /// <paramref name="reach"/> and the best beyond it, by the costs <see cref="Value"/> worked out.
        /// </summary>
        public void Sweep(float reach)
        {
            var xs = scoredX.AsSpan(0, scoredCount);
            var at = lineX.AsSpan(0, lines);
            SweepRight(xs, at, nearRight.AsSpan(0, lines), farRight.AsSpan(0, lines), window, picked, reach);
            SweepLeft(xs, at, nearLeft.AsSpan(0, lines), farLeft.AsSpan(0, lines), window, picked, reach);
        }

        /// <summary>Lines at or left of each x: the first best within reach, and the first best beyond it.</summary>
        private static void SweepRight(
            ReadOnlySpan<float> xs, ReadOnlySpan<float> at, ReadOnlySpan<float> near,
            ReadOnlySpan<float> far, Span<int> queue, Span<int> picks, float reach)
        {
            int head = 0, tail = 0, next = 0, passed = 0, farBest = -1;
            float farKey = float.NegativeInfinity;
            for (int k = 0; k < xs.Length; k++)
            {
                float x = xs[k];
                for (; next < at.Length && at[next] <= x; next++)
                {
                    float key = near[next];
                    while (tail > head && near[queue[tail - 1]] < key)
                    {
                        tail--;
                    }

                    queue[tail++] = next;
                }

                float from = x - reach;
                for (; passed < at.Length && at[passed] < from; passed++)
                {
                    if (far[passed] > farKey)
                    {
                        (farKey, farBest) = (far[passed], passed);
                    }
                }

                while (head < tail && at[queue[head]] < from)
                {
                    head++;
                }

                picks[k * PicksPerCandidate] = head < tail ? queue[head] : -1;
                picks[k * PicksPerCandidate + 1] = farBest;
            }
        }

        /// <summary>Lines at or right of each x: the last best within reach, and the last best beyond it.</summary>
        private static void SweepLeft(
            ReadOnlySpan<float> xs, ReadOnlySpan<float> at, ReadOnlySpan<float> near,
            ReadOnlySpan<float> far, Span<int> queue, Span<int> picks, float reach)
        {
            int head = 0, tail = 0, next = at.Length - 1, passed = at.Length - 1, farBest = -1;
            float farKey = float.NegativeInfinity;
            for (int k = xs.Length - 1; k >= 0; k--)
            {
                float x = xs[k];
                for (; next >= 0 && at[next] >= x; next--)
                {
                    float key = near[next];
                    while (tail > head && near[queue[tail - 1]] < key)
                    {
                        tail--;
                    }

                    queue[tail++] = next;
                }

                float to = x + reach;
                for (; passed >= 0 && at[passed] > to; passed--)
                {
                    if (far[passed] > farKey)
                    {
                        (farKey, farBest) = (far[passed], passed);
                    }
                }

                while (head < tail && at[queue[head]] > to)
                {
                    head++;
                }

                picks[k * PicksPerCandidate + 2] = head < tail ? queue[head] : -1;
                picks[k * PicksPerCandidate + 3] = farBest;
            }
        }
    }
}
