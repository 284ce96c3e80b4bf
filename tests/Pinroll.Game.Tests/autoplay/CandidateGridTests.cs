using Pinroll.Game.Autoplay;

namespace Pinroll.Game.Tests.Autoplay;

public sealed class CandidateGridTests
{
    private const float Resolution = 0.06f;
    private const float Limit = 4f;

    [Theory]
    [InlineData(new[] { 0f }, 0.0599f, true)] // just inside the resolution
    [InlineData(new[] { 0f }, 0.06f, false)] // exactly a resolution away is far enough
    [InlineData(new[] { 0.0599f }, 0.1198f, true)] // either side of a cell edge
    [InlineData(new[] { -4f }, -3.95f, true)] // at the lane's edge
    [InlineData(new[] { 4f }, 3.9401f, true)]
    [InlineData(new[] { 1f, 1.06f, 1.12f }, 1.03f, true)]
    [InlineData(new[] { 1f, 1.13f }, 1.065f, false)] // the gap between two is free
    [InlineData(new[] { 0.3f }, -0.3f, false)]
    public void A_candidate_nearer_than_the_resolution_is_found_and_no_other(float[] kept, float x, bool held)
    {
        var grid = new CandidateGrid(Resolution);
        var xs = new List<float>();
        grid.Clear();
        foreach (float k in kept)
        {
            grid.Add(k, Limit, xs.Count);
            xs.Add(k);
        }

        Assert.Equal(held, grid.Holds(xs, x, Limit));
    }

    [Fact]
    public void Clearing_forgets_every_candidate()
    {
        var grid = new CandidateGrid(Resolution);
        var xs = new List<float> { 0.5f };
        grid.Clear();
        grid.Add(0.5f, Limit, 0);

        grid.Clear();

        Assert.False(grid.Holds(xs, 0.5f, Limit));
    }

    [Fact]
    public void Every_candidate_of_a_lane_packed_a_resolution_apart_is_found()
    {
        var grid = new CandidateGrid(Resolution);
        var xs = new List<float>();
        grid.Clear();
        for (int i = 0; i < 100; i++)
        {
            float x = -3f + i * Resolution;
            if (!grid.Holds(xs, x, Limit))
            {
                grid.Add(x, Limit, xs.Count);
                xs.Add(x);
            }
        }

        foreach (float x in xs)
        {
            Assert.True(grid.Holds(xs, x + 0.01f, Limit), $"the candidate at {x} was lost");
        }
    }
}
