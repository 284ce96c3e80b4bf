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
        for (int c = 0; c < count; c++)
        {
            float x = xs[c];
            layer.X[c] = x;
            layer.Score[c] = float.NegativeInfinity;
            layer.Parent[c] = -1;
            Effect(slice, x, out sweep.Gain[c], out sweep.Cost[c]);
        }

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
        sweep.Value(before, withoutLosses ? 0 : gain, withoutLosses ? 0f : LossCost);
        sweep.Sweep(nearby.Taken, byX, gain, withoutLosses, reach, MoveCost, Beyond);
        for (int k = 0; k < byX.Length; k++)
        {
            int c = byX[k];
            if (!sweep.Takes(c, gain, withoutLosses))
            {
                continue;
            }

            // Of equal scores the line first in the layer before wins, as scoring every line in turn would settle it.
            float x = layer.X[c];
            float cost = sweep.Cost[c];
            int cGain = sweep.Gain[c];
            float best = float.NegativeInfinity, carried = 0f;
            int parent = -1;
            foreach (int p in sweep.Picks(c))
            {
                if (p < 0)
                {
                    continue;
                }

                float moved = MathF.Abs(x - before.X[p]);
                float beyond = MathF.Max(moved - reach, 0f);
                float value = LineValue(x, before.Carried[p], before.Score[p], cGain, cost + Beyond * beyond, moved, out float after);
                if (value > best || (value == best && p < parent))
                {
                    (best, carried, parent) = (value, after, p);
                }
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
    /// Scratch of one slice's step, kept between frames so planning allocates nothing once it has seen a busy track:
    /// the live lines of the layer before in order of x, and per candidate its gain, its cost and the lines picked for it.
    /// </summary>
    private sealed class LineSweep
    {
        private const int PicksPerCandidate = 4;

        private int[] line = [];
        private float[] lineX = [];
        private float[] value = [];
        private int[] window = [];
        private int[] picked = [];
        private int lines;
        private float fewestCarried;

        public int[] Gain { get; private set; } = [];

        public float[] Cost { get; private set; } = [];

        /// <summary>Puts the lines of <paramref name="before"/> that are still open in order of x; returns how many.</summary>
        public int SortLines(Layer before)
        {
            if (line.Length < before.Count)
            {
                int size = Math.Max(before.Count, line.Length * 2);
                line = new int[size];
                lineX = new float[size];
                value = new float[size];
                window = new int[size];
            }

            lines = 0;
            fewestCarried = float.PositiveInfinity;
            foreach (int p in before.ByX)
            {
                if (!float.IsNegativeInfinity(before.Score[p]))
                {
                    line[lines] = p;
                    lineX[lines] = before.X[p];
                    fewestCarried = MathF.Min(fewestCarried, before.Carried[p]);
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

            picked = new int[size * PicksPerCandidate];
        }

        /// <summary>Whether no line would be left with fewer than no characters by a gain of <paramref name="gain"/>.</summary>
        public bool LosesNone(int gain) => !(fewestCarried + gain < 0f);

        /// <summary>Whether candidate <paramref name="c"/> is one of those a sweep for <paramref name="gain"/> (or for every gain that loses no line) scores.</summary>
        public bool Takes(int c, int gain, bool withoutLosses) => withoutLosses ? LosesNone(Gain[c]) : Gain[c] == gain;

        /// <summary>Each line's score as the step through a slice of gain <paramref name="gain"/> starts it: less a lost run where the gain loses it.</summary>
        public void Value(Layer before, int gain, float lossCost)
        {
            for (int i = 0; i < lines; i++)
            {
                int p = line[i];
                value[i] = before.Score[p] - (before.Carried[p] + gain < 0f ? lossCost : 0f);
            }
        }

        /// <summary>
        /// For every candidate of gain <paramref name="gain"/>, or of any gain that loses no line when
        /// <paramref name="withoutLosses"/> (<paramref name="byX"/> orders them by x), the best line
        /// on either side within <paramref name="reach"/> and the best beyond it, at <paramref name="move"/> per unit
        /// moved within reach and <paramref name="move"/> + <paramref name="beyond"/> past it.
        /// </summary>
        public void Sweep(ReadOnlySpan<float> xs, ReadOnlySpan<int> byX, int gain, bool withoutLosses, float reach, float move, float beyond)
        {
            // Rightward: lines at or left of x.
            int head = 0, tail = 0, next = 0, far = 0, farBest = -1;
            float farKey = float.NegativeInfinity;
            for (int k = 0; k < byX.Length; k++)
            {
                int c = byX[k];
                if (!Takes(c, gain, withoutLosses))
                {
                    continue;
                }

                float x = xs[c];
                for (; next < lines && lineX[next] <= x; next++)
                {
                    float key = value[next] + move * lineX[next];
                    while (tail > head && value[window[tail - 1]] + move * lineX[window[tail - 1]] < key)
                    {
                        tail--;
                    }

                    window[tail++] = next;
                }

                for (; far < lines && lineX[far] < x - reach; far++)
                {
                    float key = value[far] + (move + beyond) * lineX[far];
                    if (key > farKey)
                    {
                        (farKey, farBest) = (key, far);
                    }
                }

                while (head < tail && lineX[window[head]] < x - reach)
                {
                    head++;
                }

                picked[c * PicksPerCandidate] = head < tail ? line[window[head]] : -1;
                picked[c * PicksPerCandidate + 1] = farBest >= 0 ? line[farBest] : -1;
            }

            // Leftward: lines at or right of x.
            head = 0;
            tail = 0;
            next = lines - 1;
            far = lines - 1;
            farBest = -1;
            farKey = float.NegativeInfinity;
            for (int k = byX.Length - 1; k >= 0; k--)
            {
                int c = byX[k];
                if (!Takes(c, gain, withoutLosses))
                {
                    continue;
                }

                float x = xs[c];
                for (; next >= 0 && lineX[next] >= x; next--)
                {
                    float key = value[next] - move * lineX[next];
                    while (tail > head && value[window[tail - 1]] - move * lineX[window[tail - 1]] < key)
                    {
                        tail--;
                    }

                    window[tail++] = next;
                }

                for (; far >= 0 && lineX[far] > x + reach; far--)
                {
                    float key = value[far] - (move + beyond) * lineX[far];
                    if (key > farKey)
                    {
                        (farKey, farBest) = (key, far);
                    }
                }

                while (head < tail && lineX[window[head]] > x + reach)
                {
                    head++;
                }

                picked[c * PicksPerCandidate + 2] = head < tail ? line[window[head]] : -1;
                picked[c * PicksPerCandidate + 3] = farBest >= 0 ? line[farBest] : -1;
            }
        }

        /// <summary>The lines picked for candidate <paramref name="c"/> (-1 for none on that side), some perhaps twice.</summary>
        public ReadOnlySpan<int> Picks(int c) => picked.AsSpan(c * PicksPerCandidate, PicksPerCandidate);
    }
}
