/*
 * Drives NoviceHands on a clock the tests advance themselves, with no scene: Steer gets the time,
 * the mark and the ball's position and speed, and returns a steering share. One test times how
 * long a moved mark takes to show in that share. The others feed the share into the small ball
 * model in RollTo and compare where the ball ends, across seeds and for one seed run twice.
 */
using Pinroll.Harness.Autoplay;

namespace Pinroll.Game.Tests.Autoplay;

public sealed class NoviceHandsTests
{
    /// <summary>Sideways steering of the ball at full share, and its friction per physics step.</summary>
    private const float FullSteering = 40f;
    private const float Friction = 0.99f;

    [Theory]
    [InlineData(1.0 / 60.0)]
    [InlineData(1.0 / 144.0)]
    [InlineData(1.0 / 24.0)]
    public void A_mark_that_moves_reaches_the_pointer_a_quarter_of_a_second_later_at_any_frame_rate(double frame)
    {
        var hands = new NoviceHands(seed: 1);
        double now = 0;
        for (; now < 1.0; now += frame)
        {
            // The ball rests on its mark, so the share must be exactly zero; a later non-zero
            // share can then only come from the jump.
            Assert.Equal(0f, hands.Steer(now, target: 0f, ballX: 0f, ballSpeedX: 0f));
        }

        // The mark jumps three units to the right; the ball has not moved.
        double moved = now;
        float share = 0f;
        for (; share == 0f && now < moved + 1.0; now += frame)
        {
            share = hands.Steer(now, target: 3f, ballX: 0f, ballSpeedX: 0f);
        }

        // The loop adds one more frame after the call that gave a share, so it is taken off here.
        // A response shows only on a sampled frame, which allows up to one frame of delay, about
        // 0.042 s at 24 frames a second.
        double reaction = now - frame - moved;
        Assert.True(share > 0f, "the hands never steered for the new mark");
        Assert.InRange(reaction, NoviceHands.ReactionSeconds, NoviceHands.ReactionSeconds + frame + 1e-9);
    }

    [Fact]
    public void A_ball_stopped_by_the_hands_ends_near_its_mark_but_each_player_misses_it_by_another_amount()
    {
        const float Mark = 2f;
        var ends = new List<float>();
        for (int seed = 1; seed <= 40; seed++)
        {
            ends.Add(RollTo(Mark, seed));
        }

        // Misses must roughly cancel out over the 40 seeds, while the standard deviation below
        // proves that they differ.
        float mean = ends.Average();
        float spread = MathF.Sqrt(ends.Average(x => (x - mean) * (x - mean)));
        Assert.InRange(mean, Mark - 0.4f, Mark + 0.4f);
        Assert.All(ends, x => Assert.InRange(x, Mark - 2f, Mark + 2f));
        Assert.True(spread > 0.2f, $"the ends spread only {spread:0.000}: the steering is exact");
        Assert.True(ends.Count(x => MathF.Abs(x - Mark) > 0.1f) > ends.Count / 2, "most players stop off the mark: " + string.Join(", ", ends.Select(x => x.ToString("0.00"))));
    }

    [Fact]
    public void The_same_seed_steers_the_same_way()
    {
        Assert.Equal(RollTo(-1.5f, seed: 7), RollTo(-1.5f, seed: 7));
    }

    /// <summary>Where a ball starting at rest in the middle ends after three seconds of the hands steering for <paramref name="mark"/>.</summary>
    private static float RollTo(float mark, int seed)
    {
        const double Step = 1.0 / 60.0;
        var hands = new NoviceHands(seed);
        float x = 0f, speed = 0f;
        for (double now = 0; now < 3.0; now += Step)
        {
            float share = hands.Steer(now, mark, x, speed);
            // Speed is updated before position: a full share from rest gives 40 / 60 = 0.67 units
            // a second and moves the ball 0.011 in that step.
            speed = speed * Friction + FullSteering * share * (float)Step;
            x += speed * (float)Step;
        }

        return x;
    }
}
