using Pinroll.Harness.Autoplay;

namespace Pinroll.Game.Tests.Autoplay;

public sealed class CandidateGridTests
{
    private const float Resolution = 0.06f;
    private const float Limit = 4f;

    [Theory]
    [InlineData(new[] { 0f }, 0.0599f, false)] // just inside the resolution
    [InlineData(new[] { 0f }, 0.06f, true)] // exactly a resolution away is far enough
    [InlineData(new[] { 0.0599f }, 0.1198f, false)] // either side of a cell edge
    [InlineData(new[] { -4f }, -3.95f, false)] // at the lane's edge
    [InlineData(new[] { 4f }, 3.9401f, false)]
    [InlineData(new[] { 1f, 1.07f, 1.14f }, 1.03f, false)]
    [InlineData(new[] { 1f, 1.13f }, 1.065f, true)] // the gap between two is free
    [InlineData(new[] { 0.3f }, -0.3f, true)]
    public void A_candidate_is_taken_unless_one_lies_nearer_than_the_resolution(float[] kept, float x, bool taken)
    {
        var grid = new CandidateGrid(Resolution);
        grid.Begin(Limit);
        foreach (float k in kept)
        {
            Assert.True(grid.TryAdd(k));
        }

        Assert.Equal(taken, grid.TryAdd(x));
        // A refused value must not count: three kept values and a refused fourth leave 3.
        Assert.Equal(kept.Length + (taken ? 1 : 0), grid.Count);
    }

    [Fact]
    public void Beginning_again_forgets_every_candidate()
    {
        var grid = new CandidateGrid(Resolution);
        grid.Begin(Limit);
        grid.TryAdd(0.5f);

        grid.Begin(Limit);

        Assert.True(grid.TryAdd(0.5f));
        Assert.Equal(1, grid.Count);
    }

    [Fact]
    public void Candidates_come_out_in_order_of_x_whatever_order_they_went_in()
    {
        var grid = new CandidateGrid(Resolution);
        grid.Begin(Limit);
        var xs = new List<float>();
        // The fixed seed gives the same draws on each run. At most 134 values 0.06 apart fit into
        // a width of 8, so many of the 400 are refused.
        var random = new Random(3);
        for (int i = 0; i < 400; i++)
        {
            float x = random.NextSingle() * 2f * Limit - Limit;
            if (grid.TryAdd(x))
            {
                xs.Add(x);
            }
        }

        var order = new int[xs.Count];
        grid.Order(order);

        // Order writes insertion indices, not values: 0.5, -1 and 2 added in that order would give
        // 1, 0, 2.
        Assert.Equal(Enumerable.Range(0, xs.Count).OrderBy(i => xs[i]), order);
        Assert.All(xs.Order().Zip(xs.Order().Skip(1)), pair => Assert.True(pair.Second - pair.First >= Resolution));
    }

    [Theory]
    [InlineData(0.7f, 1)] // the lines' x and both sides mostly refused for a near one
    [InlineData(0.031f, 2)] // both sides within the resolution of the line itself
    [InlineData(3.3f, 3)] // far sides clamped to the lane's edges, tried again and again
    [InlineData(9f, 4)] // every side beyond the lane
    public void Spreading_lines_takes_what_trying_each_of_their_points_in_turn_takes(float reach, int seed)
    {
        var random = new Random(seed);
        var xs = new float[60];
        var scores = new float[60];
        for (int i = 0; i < xs.Length; i++)
        {
            // Lines bunched as a layer's are, some of them shut (a score of -infinity).
            xs[i] = MathF.Round(random.NextSingle() * 2f * Limit - Limit, 1);
            scores[i] = i % 7 == 3 ? float.NegativeInfinity : random.NextSingle();
        }

        var one = new CandidateGrid(Resolution);
        one.Begin(Limit);
        for (int i = 0; i < xs.Length; i++)
        {
            if (!float.IsNegativeInfinity(scores[i]))
            {
                one.TryAdd(Math.Clamp(xs[i], -Limit, Limit));
                one.TryAdd(Math.Clamp(xs[i] - reach + 0.01f, -Limit, Limit));
                one.TryAdd(Math.Clamp(xs[i] + reach - 0.01f, -Limit, Limit));
            }
        }

        var all = new CandidateGrid(Resolution);
        all.Begin(Limit);
        all.TryAddSpreads(xs, scores, reach, Limit);

        Assert.Equal(one.Taken.ToArray(), all.Taken.ToArray());
        var (oneOrder, allOrder) = (new int[one.Count], new int[all.Count]);
        one.Order(oneOrder);
        all.Order(allOrder);
        Assert.Equal(oneOrder, allOrder);
    }
}
