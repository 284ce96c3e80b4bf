/*
 * Checks how a mover travels along a path of segments: its distance, position, direction, events,
 * turns, pauses and smoothing. Mover puts a configured copy into the world, the host steps it at
 * 0.02 s per frame, and the test reads the state or counts the events. At the speed the movers
 * start with, a step covers 0.1 units, so step counts turn directly into distances.
 */
using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Values;
using Pinroll.Game.Motion;

namespace Pinroll.Game.Tests.Motion;

public sealed class Movable3DObjectTests : IDisposable
{
    // One physics step per frame keeps step counts easy to read.
    private readonly HeadlessHost host = new(frameTime: 0.02f);

    /// <summary>
    /// Two legs of 10 make a path of 20, so a distance of 12.5 lies 2.5 up the second leg.
    /// </summary>
    private static readonly PathSegment[] LShape = PathSegment.Through(new(0, 0, 0), new(10, 0, 0), new(10, 0, 10));

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The setup runs on the template before it is copied, so the copy has its settings before its
    /// first frame. Changing isMovingOnStart after the mover has started would come too late for
    /// these tests.
    /// </summary>
    private Movable3DObject Mover(PathSegment[] segments, Action<Movable3DObject>? setup = null)
    {
        var template = SceneObject.CreateTemplate("Mover");
        var mover = template.AddComponent<Movable3DObject>();
        mover.segments = segments;
        setup?.Invoke(mover);
        return World.Copy(template).GetComponent<Movable3DObject>()!;
    }

    [Fact]
    public void Worked_example_reaches_12_5_on_the_second_segment_and_ends_once_at_the_last_point()
    {
        int ends = 0;
        var mover = Mover(LShape);
        mover.EndMovement.AddListener(() => ends++);

        host.Step(125); // 125 steps of 0.1
        Assert.Equal(12.5f, mover.CurrentDist, 3);
        Assert.True(Vector3.Distance(new Vector3(10, 0, 2.5f), mover.Transform.LocalPosition) < 1e-3f, mover.Transform.LocalPosition.ToString());
        Assert.Equal(Vector3.UnitZ, mover.CurrentDir);

        // By now 225 steps would have covered 22.5 units, beyond the path's 20, so the mover must
        // rest on the last point without raising the end again.
        host.Step(100);
        Assert.Equal(1, ends);
        Assert.Equal(new Vector3(10, 0, 10), mover.Transform.LocalPosition);
    }

    /// <summary>
    /// The share is a fraction of the whole length: 0.25 of 20 is 5, on the first leg. A share of
    /// -0.5 is held at the start and 2 at the end.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f, 0f, 0f)]
    [InlineData(2f, 10f, 0f, 10f)]
    [InlineData(0.25f, 5f, 0f, 0f)]
    public void Distances_outside_the_path_clamp_to_its_ends(float share, float x, float y, float z)
    {
        var mover = Mover(LShape, m => m.isMovingOnStart = false);
        mover.GetCurrentDistance(share);
        Assert.Equal(new Vector3(x, y, z), mover.Transform.LocalPosition);
    }

    [Fact]
    public void A_curve_that_is_zero_at_the_start_never_leaves_the_start_and_speed_reads_the_curve()
    {
        var mover = Mover(LShape, m =>
        {
            m.useCurvedSpeed = true;
            m.curve = AnimationCurve.Linear(0f, 0f, 1f, 8f);
        });
        // Fifty steps are one second, in which a curve read by time would have reached 8. Read by
        // progress along the path it gives 0 at the start, so the mover gains no distance and
        // never reaches a faster part.
        host.Step(50);
        Assert.Equal(0f, mover.CurrentDist);
        mover.Speed = 3f;
        Assert.Equal(0f, mover.Speed); // reads the curve's speed, though the write changed the set speed
        Assert.Equal(3f, mover.speed);
    }

    [Fact]
    public void Reversed_and_return_legs_report_the_direction_of_travel()
    {
        var straight = PathSegment.Through(Vector3.Zero, new Vector3(0, 0, 1));
        var reversed = Mover(straight, m => m.isReversed = true);
        reversed.GetCurrentDistance(1f);
        host.Step(1);
        Assert.Equal(-Vector3.UnitZ, reversed.CurrentDir);

        var pingPong = Mover(straight, m => m.type = MovementType.PingPong);
        // A leg of 1 unit takes about ten steps, so the limit of 200 only ends the wait if the
        // mover fails to turn.
        Assert.True(host.StepUntil(() => pingPong.Pingpong, 200), "turns back at the end");
        Assert.Equal(-Vector3.UnitZ, pingPong.CurrentDir);
        Assert.True(host.StepUntil(() => !pingPong.Pingpong, 200), "turns again at the start");
        Assert.Equal(Vector3.UnitZ, pingPong.CurrentDir);
    }

    [Fact]
    public void A_looping_mover_raises_the_end_on_every_lap_and_jumps_back_to_the_first_point()
    {
        int ends = 0;
        var mover = Mover(PathSegment.Through(Vector3.Zero, new Vector3(1, 0, 0)), m => m.loop = true);
        mover.EndMovement.AddListener(() => ends++);
        host.Step(23); // 1 unit at 0.1 per step: the 11th and the 22nd steps pass the end
        // A third end could not come before 30 steps, so 23 steps hold exactly two laps.
        Assert.Equal(2, ends);
        Assert.True(mover.Transform.LocalPosition.X < 0.2f, "wrapped to the start");
    }

    [Fact]
    public void Stop_then_play_resumes_where_it_stopped_and_announces_the_start_again()
    {
        int starts = 0;
        var mover = Mover(LShape);
        mover.StartMovement.AddListener(() => starts++);
        host.Step(10);
        mover.Stop();
        float stoppedAt = mover.CurrentDist;
        host.Step(10);
        Assert.Equal(stoppedAt, mover.CurrentDist);
        mover.Play();
        host.Step(1);
        // The first step after Play adds 0.1 to the kept distance; a restart from the first point
        // would read 0.1 alone.
        Assert.Equal(stoppedAt + 0.1f, mover.CurrentDist, 4);
        Assert.Equal(2, starts); // once before the first frame, once for the new play
    }

    [Fact]
    public void The_launcher_rests_until_a_delayed_play_then_starts_one_second_later()
    {
        int starts = 0;
        var mover = Mover(LShape, m => m.isMovingOnStart = false);
        host.Step(5);
        mover.Play(1f);
        // Added after the call to Play and still told of the start, so the event comes when the
        // delay is over and not from the call itself.
        mover.StartMovement.AddListener(() => starts++);
        // 49 steps are 0.98 s, just short of the delay; the two further steps below reach 1.02 s.
        host.Step(49);
        Assert.Equal(0, starts);
        Assert.Equal(0f, mover.CurrentDist);
        host.Step(2);
        Assert.Equal(1, starts);
    }

    /// <summary>
    /// Half way between two points a Catmull-Rom curve lies at (-before + 9 * from + 9 * to -
    /// after) / 16. With the last corner before it, z is (-10 - 10) / 16 = -1.25; with the first
    /// point repeated, z is -10 / 16 = -0.625. x is 5 in both cases.
    /// </summary>
    [Theory]
    [InlineData(true, -1.25f)] // the last corner (0, 0, 10) comes before the first: the curve bows out to -z
    [InlineData(false, -0.625f)] // an open path repeats its first point instead
    public void A_closed_square_smooths_its_first_side_with_the_last_corner_before_it(bool close, float z)
    {
        // The last point repeats the first to close the square, so the corner before the start is
        // (0, 0, 10) and not this repeated point.
        var square = PathSegment.Through(new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(0, 0, 10), new(0, 0, 0));
        var mover = Mover(square, m =>
        {
            m.useCatmullRom = true;
            m.close = close;
            m.isMovingOnStart = false;
        });

        // The four sides measure 40 in all, so 0.125 is a distance of 5.
        mover.GetCurrentDistance(0.125f); // half way along the first side
        var at = mover.Transform.LocalPosition;
        Assert.True(Vector3.Distance(new Vector3(5, 0, z), at) < 1e-4f, at.ToString());
    }

    [Fact]
    public void A_closed_square_leaves_the_first_corner_parallel_to_the_line_from_the_last_corner_to_the_second()
    {
        var square = PathSegment.Through(new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(0, 0, 10), new(0, 0, 0));
        var mover = Mover(square, m =>
        {
            m.useCatmullRom = true;
            m.close = true;
        });

        host.Step(1); // one step of 0.1 from the first corner; the travel sets the direction
        // A Catmull-Rom curve passes a point parallel to the line between its two neighbours, here
        // from (0, 0, 10) to (10, 0, 0), which is halfway between +x and -z.
        var expected = Vector3.Normalize(new Vector3(10, 0, 0) - new Vector3(0, 0, 10));
        Assert.True(Vector3.Dot(mover.CurrentDir, expected) > 0.999f, mover.CurrentDir.ToString());
    }

    [Fact]
    public void A_ping_pong_mover_announces_every_turn_and_comes_back_to_where_it_was_a_step_before_it()
    {
        int ends = 0;
        var mover = Mover(PathSegment.Through(Vector3.Zero, new Vector3(1, 0, 0)), m => m.type = MovementType.PingPong);
        mover.EndMovement.AddListener(() => ends++);

        host.Step(10);
        Assert.Equal(1f, mover.CurrentDist, 4);
        host.Step(1); // passes the end: the overshoot stays in the distance, the object stands on the end point
        Assert.Equal((1, true), (ends, mover.Pingpong));
        Assert.Equal(new Vector3(1, 0, 0), mover.Transform.LocalPosition);
        host.Step(1);
        // The way back takes 0.1 from the kept 1.1, so the distance reads 1 again; dropping the
        // overshoot at the turn would give 0.9.
        Assert.Equal(1f, mover.CurrentDist, 4);
        Assert.True(host.StepUntil(() => !mover.Pingpong, 20), "turns again at the start");
        Assert.Equal(2, ends);
        Assert.Equal(Vector3.Zero, mover.Transform.LocalPosition);
    }
}
