/*
 * Checks how FrameClock turns real frame times into scaled time and a number of fixed physics
 * steps. The outer tests drive a bare clock: BeginFrame takes real seconds and returns the steps
 * due, and BeginStep takes one of them. The nested class checks a pause through a HeadlessHost,
 * with a TickCounter component counting callbacks.
 */
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;

namespace Pinroll.Engine.Tests.Core;

public sealed class FrameClockTests
{
    private const float Step = 0.02f;

    /// <summary>
    /// Time left over from a frame carries into the next: 0.05 s gives 2 steps and leaves 0.01 s,
    /// so the next frame has 0.06 s and gives 3.
    /// </summary>
    [Theory]
    [InlineData(0.011, 1.0, new[] { 0, 1, 0, 1, 0 })] // half a step and a millisecond
    [InlineData(0.02, 1.0, new[] { 1, 1, 1 })]
    [InlineData(0.05, 1.0, new[] { 2, 3, 2, 3 })]
    [InlineData(0.06, 1.0, new[] { 3, 3 })]
    [InlineData(1.0, 1.0, new[] { 16, 17, 17 })] // stalls: each frame is capped at a third of a second
    [InlineData(0.02, 0.5, new[] { 0, 1, 0, 1 })]
    [InlineData(0.02, 2.0, new[] { 2, 2 })]
    [InlineData(0.02, 0.0, new[] { 0, 0, 0 })]
    public void Physics_steps_per_frame_follow_scaled_time(double frameTime, double scale, int[] expected)
    {
        var clock = new FrameClock { FixedStep = Step, Scale = (float)scale };
        var steps = new List<int>();
        for (int i = 0; i < expected.Length; i++)
        {
            steps.Add(clock.BeginFrame(frameTime));
            for (int s = 0; s < steps[^1]; s++)
                clock.BeginStep();
        }

        Assert.Equal(expected, steps);
        Assert.Equal(expected.Sum(), clock.StepCount);
    }

    [Theory]
    [InlineData(0.1, 1.0, 0.1f, 0.1f)]
    [InlineData(0.1, 0.5, 0.05f, 0.1f)]
    [InlineData(0.1, 0.0, 0f, 0.1f)]
    [InlineData(2.0, 1.0, 1f / 3f, 2f)] // the cap applies to scaled time only
    public void Frame_times_are_scaled_and_capped(double realSeconds, double scale, float delta, float unscaledDelta)
    {
        var clock = new FrameClock { Scale = (float)scale };

        // Two frames tell totals from per-frame values: in the capped row Time reaches 2/3 s while
        // UnscaledTime reaches 4 s.
        clock.BeginFrame(realSeconds);
        clock.BeginFrame(realSeconds);

        Assert.Equal(delta, clock.Delta, 1e-6f);
        Assert.Equal(unscaledDelta, clock.UnscaledDelta, 1e-6f);
        Assert.Equal(2 * delta, clock.Time, 1e-6);
        Assert.Equal(2 * realSeconds, clock.UnscaledTime, 1e-6);
        Assert.Equal(2, clock.Frame);
    }

    [Fact]
    public void Negative_time_scales_are_ignored_and_the_cap_never_drops_below_one_step()
    {
        var clock = new FrameClock { Scale = 0.5f };
        clock.Scale = -1f;
        clock.MaxFrameTime = 0.001f;

        Assert.Equal(0.5f, clock.Scale);
        Assert.Equal(clock.FixedStep, clock.MaxFrameTime);
        // The cap acts after scaling: 10 s at scale 0.5 is 5 s, cut to one step. Cutting first
        // would leave half a step, and none would be due.
        Assert.Equal(1, clock.BeginFrame(10.0));
    }

    /// <summary>
    /// Joins the runtime collection because it starts a host; the tests above need only a clock.
    /// </summary>
    [Collection(RuntimeCollection.Name)]
    public sealed class InTheRunningGame
    {
        [Fact]
        public void At_time_scale_zero_the_frame_still_runs_but_physics_steps_and_scaled_time_stand_still()
        {
            using var host = new HeadlessHost(0.02f);
            var counter = new SceneObject("Counter").AddComponent<Fixtures.TickCounter>();
            host.Step(2);
            Time.Scale = 0f;
            float before = Time.Now;

            host.Step(5);

            Assert.Equal(7, counter.Frames);
            Assert.Equal(2, counter.Steps);
            Assert.Equal(0f, counter.LastDelta);
            Assert.Equal(before, Time.Now);
            Assert.Equal(7 * 0.02f, Time.UnscaledNow, 1e-5f);
        }
    }
}
