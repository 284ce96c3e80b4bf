/*
 * Steps a headless host frame by frame and reads a RotableObject's IsRotating flag and transform,
 * to pin down how its turns and pauses follow one another. A turn of addAngle takes 1 / speed
 * seconds and is followed by a pause of coolDown seconds. Rotator builds the object, the host
 * moves time on, and AssertAngles compares the result axis by axis. xUnit makes a new instance of
 * the class for each case, so each one starts with its own host at 0.1 s per frame.
 */
using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Game.Motion;

namespace Pinroll.Game.Tests.Motion;

public sealed class RotableObjectTests : IDisposable
{
    private readonly HeadlessHost host = new(frameTime: 0.1f);

    public void Dispose() => host.Dispose();

    [Fact]
    public void Without_on_start_the_object_never_turns()
    {
        var rotator = Rotator(new Vector3(0, 90, 0), speed: 1f, coolDown: 0f, onStart: false);

        // Fifty frames of 0.1 s make 5 s, five times what a turn at speed 1 takes.
        host.Step(50);

        Assert.Equal(Quaternion.Identity, rotator.Transform.Rotation);
        Assert.False(rotator.IsRotating);
    }

    [Fact]
    public void At_speed_zero_the_object_holds_its_start_angles_and_reports_a_step_for_ever()
    {
        var rotator = Rotator(new Vector3(0, 90, 0), speed: 0f, coolDown: 0f);
        // Set before the first host step, so the turn starts from 30 about y and not from zero.
        rotator.Transform.EulerAngles = new Vector3(0, 30, 0);

        host.Step(100);

        AssertAngles(new Vector3(0, 30, 0), rotator.Transform.EulerAngles);
        Assert.True(rotator.IsRotating);
    }

    [Theory]
    [InlineData(0.1f, 1f)]
    [InlineData(0.07f, 1f)] // frame times that never land on the end of the step
    [InlineData(0.3f, 2.5f)]
    public void A_step_ends_exactly_on_start_plus_the_turn_whatever_the_frame_times(float frameTime, float speed)
    {
        host.FrameTime = frameTime;
        var rotator = Rotator(new Vector3(0, 45, 0), speed, coolDown: 5f);

        // The angle check below also catches a wait that returned before the turn had begun, since
        // the object would still stand at zero.
        Assert.True(host.StepUntil(() => !rotator.IsRotating, 200));

        AssertAngles(new Vector3(0, 45, 0), rotator.Transform.EulerAngles);
    }

    [Fact]
    public void With_no_pause_the_next_step_starts_one_frame_after_the_last_ends_and_the_turns_add_up()
    {
        var rotator = Rotator(new Vector3(0, 0, 40), speed: 2.5f, coolDown: 0f); // 0.4 s steps at 0.1 s per frame
        Assert.True(host.StepUntil(() => !rotator.IsRotating, 50));

        host.Step();

        Assert.True(rotator.IsRotating, "the next step is under way one frame later");
        Assert.True(host.StepUntil(() => !rotator.IsRotating, 50));
        AssertAngles(new Vector3(0, 0, 80), rotator.Transform.EulerAngles);
        host.Step();
        Assert.True(host.StepUntil(() => !rotator.IsRotating, 50));
        AssertAngles(new Vector3(0, 0, 120), rotator.Transform.EulerAngles);
    }

    [Fact]
    public void The_pause_lasts_the_cool_down_in_scaled_time()
    {
        var rotator = Rotator(new Vector3(90, 0, 0), speed: 10f, coolDown: 1f);
        Assert.True(host.StepUntil(() => !rotator.IsRotating, 50));

        host.Step(9);
        Assert.False(rotator.IsRotating, "0.9 s into a pause of 1 s");
        // Eleven frames make 1.1 s, one frame past the pause, so rounding in the summed frame
        // times does not decide the result.
        host.Step(2);

        Assert.True(rotator.IsRotating);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Steps_and_pauses_last_their_time_in_scaled_time(float scale)
    {
        Time.Scale = scale;
        var rotator = Rotator(new Vector3(0, 90, 0), speed: 1f, coolDown: 1f); // a second of turn, a second of pause
        Assert.True(host.StepUntil(() => rotator.IsRotating, 5));

        // The order matters: the first count ends on the frame where the pause begins, and the
        // second starts from there.
        int turning = FramesWhile(() => rotator.IsRotating);
        int pausing = FramesWhile(() => !rotator.IsRotating);

        // At scale 0.5 this gives 1 / 0.05 = 20 frames, at scale 2 it gives 1 / 0.2 = 5. The
        // ranges below leave room for the frames on which a state changes.
        int expected = (int)MathF.Round(1f / (scale * host.FrameTime)); // frames of 0.1 s in a scaled second
        Assert.InRange(turning, expected - 1, expected + 2);
        Assert.InRange(pausing, expected - 1, expected + 2);
    }

    private int FramesWhile(Func<bool> condition)
    {
        int frames = 0;
        // The cap ends a wait whose condition never changes; 100 lies well above the 22 frames
        // allowed at most, so such a case fails the range check and does not hang.
        while (condition() && frames < 100)
        {
            host.Step();
            frames++;
        }

        return frames;
    }

    private static RotableObject Rotator(Vector3 addAngle, float speed, float coolDown, bool onStart = true)
    {
        var rotator = new SceneObject("Rotator").AddComponent<RotableObject>();
        rotator.addAngle = addAngle;
        rotator.speed = speed;
        rotator.coolDown = coolDown;
        rotator.onStart = onStart;
        return rotator;
    }

    private static void AssertAngles(Vector3 expected, Vector3 actual)
    {
        for (int axis = 0; axis < 3; axis++)
        {
            float difference = MathUtil.SignedAngle(expected[axis] - actual[axis]);
            Assert.True(MathF.Abs(difference) < 1e-3f, $"axis {axis}: expected {expected}, got {actual}");
        }
    }
}
