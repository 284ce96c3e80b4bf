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

        Assert.Equal(Enumerable.Range(0, xs.Count).OrderBy(i => xs[i]), order);
        Assert.All(xs.Order().Zip(xs.Order().Skip(1)), pair => Assert.True(pair.Second - pair.First >= Resolution));
    }
}
