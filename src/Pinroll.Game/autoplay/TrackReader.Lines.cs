namespace Pinroll.Game.Autoplay;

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
        for (int c = 0; c < count; c++)
        {
            float x = candidates[c];
            layer.X[c] = x;
            layer.Score[c] = float.NegativeInfinity;
            layer.Parent[c] = -1;
            Effect(slice, x, out sweep.Gain[c], out sweep.Cost[c]);
        }

        if (n == 0)
        {
            return;
        }

        // Lines that this slice's gain would leave with fewer than no characters count as lost; the gain differs
        // between x, but takes only a few values in one slice.
        for (int first = 0; first < count; first++)
        {
            int gain = sweep.Gain[first];
            bool seen = false;
            for (int c = 0; c < first && !seen; c++)
            {
                seen = sweep.Gain[c] == gain;
            }

            if (seen)
            {
                continue;
            }

            sweep.Value(before, gain, LossCost);
            sweep.Sweep(candidates, byX, gain, reach, MoveCost, Beyond);
            for (int k = 0; k < byX.Length; k++)
            {
                int c = byX[k];
                if (sweep.Gain[c] != gain)
                {
                    continue;
                }

                // In the order of the lines, as scoring every line would meet them, so equal scores settle alike.
                var picks = sweep.Picks(c);
                for (int i = 0; i < picks.Length; i++)
                {
                    int p = picks[i];
                    float moved = MathF.Abs(layer.X[c] - before.X[p]);
                    float beyond = MathF.Max(moved - reach, 0f);
                    Take(layer, c, before.Carried[p], before.Score[p], gain, sweep.Cost[c] + Beyond * beyond, moved, p);
                }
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

        private readonly int[] picks = new int[PicksPerCandidate];
        private int[] line = [];
        private float[] lineX = [];
        private float[] value = [];
        private int[] window = [];
        private int[] picked = [];
        private int lines;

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
            foreach (int p in before.ByX)
            {
                if (!float.IsNegativeInfinity(before.Score[p]))
                {
                    line[lines] = p;
                    lineX[lines] = before.X[p];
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
        /// For every candidate of gain <paramref name="gain"/> (<paramref name="byX"/> orders them by x), the best line
        /// on either side within <paramref name="reach"/> and the best beyond it, at <paramref name="move"/> per unit
        /// moved within reach and <paramref name="move"/> + <paramref name="beyond"/> past it.
        /// </summary>
        public void Sweep(List<float> xs, ReadOnlySpan<int> byX, int gain, float reach, float move, float beyond)
        {
            // Rightward: lines at or left of x.
            int head = 0, tail = 0, next = 0, far = 0, farBest = -1;
            float farKey = float.NegativeInfinity;
            for (int k = 0; k < byX.Length; k++)
            {
                int c = byX[k];
                if (Gain[c] != gain)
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
                if (Gain[c] != gain)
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

        /// <summary>The lines picked for candidate <paramref name="c"/>, each once, in their order in the layer before.</summary>
        public ReadOnlySpan<int> Picks(int c)
        {
            int n = 0;
            for (int i = c * PicksPerCandidate; i < (c + 1) * PicksPerCandidate; i++)
            {
                int p = picked[i];
                if (p < 0)
                {
                    continue;
                }

                int at = n;
                while (at > 0 && picks[at - 1] > p)
                {
                    at--;
                }

                if (at > 0 && picks[at - 1] == p)
                {
                    continue;
                }

                for (int k = n; k > at; k--)
                {
                    picks[k] = picks[k - 1];
                }

                picks[at] = p;
                n++;
            }

            return picks.AsSpan(0, n);
        }
    }
}
