/*
 * Checks EffectAnimation, which scales or moves an object along curves through routines, by
 * stepping a headless host in frames of 0.02 s. MakeEffect builds the object and configures it
 * before it becomes active; a test then calls a start method, lets time pass and reads the scale,
 * the position or the routine fields. The state isAlreadyAnimate decides which starts are
 * accepted: 0 at rest, 1 while growing, 2 once grown and until a shrink has ended. Whether a start
 * was accepted is judged by whether the routine field holds a new object.
 */
using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.UI;
using Pinroll.Engine.Values;
using Pinroll.Game.UI;

namespace Pinroll.Game.Tests.UI;

public sealed class EffectAnimationTests : IDisposable
{
    /// <summary>
    /// Waits below are chosen a few of these frames before or after an expected moment, so that a
    /// routine starting one frame late does not upset them.
    /// </summary>
    private const float Step = 0.02f;
    private readonly HeadlessHost host = new(frameTime: Step);

    public void Dispose() => host.Dispose();

    /// <summary>Keys 0 → 0 and 0.3 → 1: the counter label's grow curve.</summary>
    private static AnimationCurve GrowCurve() => AnimationCurve.Linear(0f, 0f, 0.3f, 1f);

    /// <summary>
    /// The object is inactive while setUp runs, so options such as onStart are in place when
    /// activation starts the effect.
    /// </summary>
    private EffectAnimation MakeEffect(Action<EffectAnimation>? setUp = null)
    {
        var obj = new SceneObject("Label");
        obj.SetActive(false);
        var fx = obj.AddComponent<EffectAnimation>();
        fx.scaleEffect.curve = GrowCurve();
        setUp?.Invoke(fx);
        obj.SetActive(true);
        return fx;
    }

    private static float Scale(EffectAnimation fx) => fx.Transform.LocalScale.X;

    [Theory]
    [InlineData(1f, 0.3f)]
    [InlineData(2f, 0.15f)]
    public void Grow_hides_at_once_and_lands_exactly_on_full_size_after_the_curve(float speed, float seconds)
    {
        // The speed divides the curve's time: the 0.3 s curve takes 0.15 s at speed 2.
        var fx = MakeEffect(f => f.scaleEffect.speed = speed);
        fx.StartOnOverScale(0f, false, false);
        Assert.Equal(0f, Scale(fx));

        host.StepSeconds(seconds - 2 * Step);
        Assert.True(Scale(fx) < 1f, "still growing before the curve's end");
        Assert.Equal(1, fx.scaleEffect.isAlreadyAnimate);

        // Together with the wait above this is three frames, 0.06 s, past the end of the curve.
        // The scale must be exactly 1 there, not just close to it.
        host.StepSeconds(5 * Step);
        Assert.Equal(1f, Scale(fx));
        Assert.Equal(2, fx.scaleEffect.isAlreadyAnimate);
    }

    [Fact]
    public void PlayScaleReverse_of_one_second_on_a_shorter_curve_shrinks_from_the_next_frame_to_curve_start()
    {
        var fx = MakeEffect();
        fx.StartOnOverScale(0f, false, false);
        host.StepSeconds(0.5f);

        // The wait before the shrink is the curve's length less the time given: 0.3 - 1 is
        // negative, so nothing is waited for. The scale is still 1 right after the call, since the
        // first change comes with the next frame.
        fx.PlayScaleReverse(1f);
        Assert.Equal(1f, Scale(fx));
        host.Step(2);
        Assert.True(Scale(fx) < 1f, "the shrink starts on the next frame: 0.3 − 1 is no wait");
        // The state stays at 2 for the whole shrink and drops to 0 only at its end.
        Assert.Equal(2, fx.scaleEffect.isAlreadyAnimate);

        // With the two frames above this makes 0.4 s, enough for the shrink of 0.3 s.
        host.StepSeconds(0.36f);
        Assert.Equal(0f, Scale(fx));
        Assert.Equal(0, fx.scaleEffect.isAlreadyAnimate);
    }

    [Theory]
    [InlineData(0.5f, true)] // grown when the wait ends: the shrink takes the scale slot
    [InlineData(0.1f, false)] // still growing then: refused, as a reverse start would be
    public void A_scheduled_shrink_decides_when_its_wait_ends(float wait, bool shrinks)
    {
        var fx = MakeEffect();
        fx.StartOnOverScale(0f, false, false);

        fx.ScheduleScaleReverse(wait);
        host.StepSeconds(wait + 0.05f);
        // When the wait ends on a grown label, the scheduled routine becomes the scale routine
        // itself. After only 0.1 s the label is still growing, so the grow keeps the slot and runs
        // on to full size.
        Assert.Equal(shrinks, ReferenceEquals(fx.scheduledRoutine, fx.scaleRoutine));

        // The shrink holds full size for the curve's 0.3 s, then takes as long again.
        host.StepSeconds(1f);
        Assert.Equal(shrinks ? 0f : 1f, Scale(fx));
        Assert.Equal(shrinks ? 0 : 2, fx.scaleEffect.isAlreadyAnimate);
    }

    [Fact]
    public void A_second_schedule_replaces_a_shrink_still_waiting_but_not_one_under_way()
    {
        var fx = MakeEffect();
        fx.StartOnOverScale(0f, false, false);
        fx.ScheduleScaleReverse(0.5f);
        host.StepSeconds(0.3f);

        // Called at 0.3 s, this moves the end of the wait from 0.5 s to 0.8 s. With the hold of
        // 0.3 s the shrink then begins at 1.1 s, so the label is still full at 1.0 s.
        fx.ScheduleScaleReverse(0.5f);
        host.StepSeconds(0.7f);
        Assert.Equal(1f, Scale(fx)); // the first would be shrinking since 0.8 s
        Assert.Same(fx.scheduledRoutine, fx.scaleRoutine);

        host.StepSeconds(0.2f);
        Assert.True(Scale(fx) < 1f, "the second shrinks from 1.1 s");
        // At 1.2 s the shrink is already under way and this call must not touch it. It ends at
        // about 1.4 s, before the check at 1.6 s; a fresh wait of 5 s would have left the label
        // part-way.
        fx.ScheduleScaleReverse(5f);
        host.StepSeconds(0.4f);
        Assert.Equal(0f, Scale(fx));
        Assert.Equal(0, fx.scaleEffect.isAlreadyAnimate);
    }

    [Fact]
    public void Forward_start_during_the_initial_wait_restarts_but_is_refused_once_growing_until_a_shrink_ends()
    {
        var fx = MakeEffect(f => f.scaleEffect.delay = 0.1f);
        fx.StartOnOverScale(0.1f, false, false);
        var first = fx.scaleRoutine;
        // Two frames are 0.04 s, inside the initial wait of 0.1 s. The state is not yet 1, so the
        // second start replaces the first routine.
        host.Step(2);
        fx.StartOnOverScale(0.1f, false, false);
        Assert.NotSame(first, fx.scaleRoutine);
        Assert.False(first!.IsRunning);

        // Counted from the restart, 0.1 s is spent waiting and about 0.1 s growing, which is
        // within the curve's 0.3 s.
        host.StepSeconds(0.2f);
        Assert.Equal(1, fx.scaleEffect.isAlreadyAnimate);
        var growing = fx.scaleRoutine;
        fx.StartOnOverScale(0f, false, false);
        // The last argument asks for a shrink. While the label grows, both directions are refused.
        fx.StartOnOverScale(0f, false, true);
        Assert.Same(growing, fx.scaleRoutine);

        host.StepSeconds(0.4f);
        // Once grown, another forward start is still refused, but the reverse start that follows
        // is accepted.
        fx.StartOnOverScale(0f, false, false);
        Assert.Same(growing, fx.scaleRoutine);
        fx.StartOnOverScale(0f, false, true);
        Assert.NotSame(growing, fx.scaleRoutine);
        // Covers the hold of 0.3 s and the shrink of 0.3 s. The state is then 0 again, and a
        // forward start puts the scale back to the curve's first value, 0.
        host.StepSeconds(0.7f);
        Assert.Equal(0, fx.scaleEffect.isAlreadyAnimate);
        fx.StartOnOverScale(0f, false, false);
        Assert.Equal(0f, Scale(fx));
    }

    /// <summary>
    /// Each row holds a name, a call and whether that call may start a new scale routine while
    /// onStart is set. The first flag of the two-argument start and the second argument of the
    /// longer one ask for a restart.
    /// </summary>
    public static TheoryData<string, Action<EffectAnimation>, bool> OnStartScaleCases => new()
    {
        { "pointer enter", fx => fx.OnPointerEnter(), false },
        { "forward start", fx => fx.StartOnOverScale(0f, false, false), false },
        { "forward restart while at rest", fx => fx.StartOnOverScale(0f, true, false), true },
        { "two-argument start", fx => fx.StartOnOverScale(false, false), false },
        { "two-argument restart", fx => fx.StartOnOverScale(true, false), true },
        { "PlayScaleReverse", fx => fx.PlayScaleReverse(0f), true },
        { "exit", fx => fx.StartOnExitScale(), false },
        { "exit with time", fx => fx.StartOnExitScale(0f), false },
        { "click", fx => fx.StartOnClickScale(), false },
        { "click with time", fx => fx.StartOnClickScale(0f), false },
    };

    [Theory]
    [MemberData(nameof(OnStartScaleCases))]
    public void With_onStart_only_restarts_and_PlayScaleReverse_start_a_scale_routine(string operation, Action<EffectAnimation> call, bool accepted)
    {
        var fx = MakeEffect(f =>
        {
            f.scaleEffect.onStart = true;
            f.scaleEffect.onOver = true;
        });
        // Activation inside MakeEffect has already started a routine because of onStart, so there
        // is one for the calls to replace or leave alone.
        Assert.NotNull(fx.scaleRoutine);

        // Back at rest, so the three-argument forward start is not refused for the grow state.
        fx.scaleEffect.isAlreadyAnimate = 0;
        var before = fx.scaleRoutine;
        call(fx);
        // The row's name goes with the assertion, since the delegate in the test data would not
        // tell which call failed.
        Assert.True(accepted == !ReferenceEquals(before, fx.scaleRoutine), operation);
    }

    [Fact]
    public void With_position_onStart_every_position_start_is_refused()
    {
        var fx = MakeEffect(f =>
        {
            f.positionEffect.onStart = true;
            f.positionEffect.yCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        });
        // The routine started on activation must survive the five calls below, both as the same
        // object and still running.
        var running = fx.positionRoutine;
        fx.StartOnOverPosition();
        fx.StartOnOverPosition(0f);
        fx.StartOnClickPosition();
        fx.StartOnClickPosition(0f);
        fx.StartOnExitPosition(0f);
        Assert.Same(running, fx.positionRoutine);
        Assert.True(running!.IsRunning);
    }

    [Fact]
    public void Position_effect_with_only_a_y_curve_rises_from_the_start_and_stops_in_place_on_exit()
    {
        var fx = MakeEffect(f =>
        {
            f.Transform.Position = new Vector3(2f, 1f, 3f);
            f.positionEffect.onOver = true;
            f.positionEffect.distance = 4f;
            f.positionEffect.yCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        });
        fx.Transform.Position = new Vector3(2f, 1f, 3f);
        // The rise is measured from startPos, so it is set to the same point as the transform.
        fx.startPos = fx.Transform.Position;

        fx.OnPointerEnter();
        host.StepSeconds(0.5f);
        var midway = fx.Transform.Position;
        Assert.Equal(2f, midway.X);
        Assert.Equal(3f, midway.Z);
        // Half-way along the curve the rise is 0.5 × 4 = 2, which puts y at about 3. The range
        // leaves room for a start that comes a few frames late. X and Z have no curve and must not
        // move.
        Assert.InRange(midway.Y, 2.5f, 3.2f);

        fx.OnPointerExit();
        host.StepSeconds(0.5f);
        // Leaving stops the motion where it is: half a second later the object has neither gone on
        // nor returned.
        Assert.Equal(midway, fx.Transform.Position);
    }

    [Fact]
    public void Looping_grow_snaps_back_and_enables_the_partner_at_the_end_of_each_cycle()
    {
        var partnerObj = new SceneObject("Partner");
        var partner = partnerObj.AddComponent<EffectAnimation>();
        partner.Enabled = false;
        var fx = MakeEffect(f =>
        {
            f.scaleEffect.always = true;
            f.otherEffect = partner;
        });

        fx.StartOnOverScale(0f, false, false);
        // One cycle takes 0.3 s, so this is about two frames into the second. The scale is near
        // 0.04 / 0.3 = 0.13, which shows that it went back to the curve's start.
        host.StepSeconds(0.34f);
        Assert.True(partner.Enabled);
        Assert.True(Scale(fx) < 0.2f, "a new grow began from curve(0)");

        // Disabled again by hand, so that the next check proves the partner is enabled at the end
        // of each cycle and not just the first. By 0.68 s the second cycle is over.
        partner.Enabled = false;
        host.StepSeconds(0.34f);
        Assert.True(partner.Enabled, "the partner is enabled again at the end of the second cycle");

        fx.PlayScaleReverse(0f);
        Assert.False(partner.Enabled, "the shrink disables the partner when it starts");
    }

    [Fact]
    public void A_hovered_button_swells_from_the_pointer_events_and_settles_when_left()
    {
        var canvasObject = new SceneObject("Canvas");
        RectTransform.Of(canvasObject);
        canvasObject.AddComponent<Canvas>();
        var button = new SceneObject("Button").WithParent(canvasObject);
        // With anchors and pivot at zero the button spans 100 to 300 across and 100 to 200 up. The
        // point (200, 150) is its middle and (10, 10) lies outside.
        RectTransform.Of(button).SetLayout(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f), new Vector2(200f, 100f));
        button.AddComponent<Image>();
        button.SetActive(false);
        var fx = button.AddComponent<EffectAnimation>();
        fx.scaleEffect.onOver = true;
        // The curve starts at 1, not 0, so the button swells from its normal size instead of
        // vanishing first.
        fx.scaleEffect.curve = AnimationCurve.Linear(0f, 1f, 0.3f, 1.2f);
        button.SetActive(true);

        // The pointer rests outside for two frames first, so the later move is an entry onto the
        // button.
        host.MovePointer(new Vector2(10f, 10f));
        host.Step(2);
        host.MovePointer(new Vector2(200f, 150f));
        host.StepSeconds(0.5f);
        Assert.Equal(1.2f, Scale(fx), 4);

        host.MovePointer(new Vector2(10f, 10f));
        host.StepSeconds(1.2f);
        Assert.Equal(1f, Scale(fx));
    }

    [Fact]
    public void IsDestroy_removes_only_the_effect_and_the_object_keeps_its_last_scale()
    {
        var fx = MakeEffect(f => f.scaleEffect.isDestroy = true);
        // Taken before the effect is destroyed, so the test can ask about the object without going
        // through the dead component.
        var obj = fx.Object;
        fx.StartOnOverScale(0f, false, false);
        host.StepSeconds(0.4f);
        Assert.False(fx.IsAlive());
        Assert.True(obj.IsAlive());
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
    }

    [Fact]
    public void Settle_closes_in_on_unit_scale_and_punch_ends_there_too()
    {
        var fx = MakeEffect();
        fx.Transform.LocalScale = new Vector3(3f);
        fx.StartOnExitScale(0f);
        // The first frame leaves the scale at 3; the settling shows only in the frames after it.
        host.Step(1);
        Assert.Equal(3f, Scale(fx));
        host.StepSeconds(1.1f);
        Assert.Equal(Vector3.One, fx.Transform.LocalScale);

        fx.scaleEffect.curve = AnimationCurve.Linear(0f, 1f, 1f, 2f);
        fx.StartOnClickScale(0f);
        host.StepSeconds(0.5f);
        Assert.True(Scale(fx) > 1.2f, "the punch follows the curve over times 0 to 1");
        // The curve itself ends at 2, so the final scale of 1 shows that the punch settles back
        // after following it.
        host.StepSeconds(2.2f);
        Assert.Equal(Vector3.One, fx.Transform.LocalScale);
    }

    [Fact]
    public void A_missing_curve_makes_grow_shrink_and_punch_do_nothing()
    {
        // Runs after MakeEffect has assigned its grow curve and takes it away again.
        var fx = MakeEffect(f => f.scaleEffect.curve = null);
        // A scale of 2 is neither the start nor the end of a grow or a shrink, so even one stray
        // write by any of the three calls would show.
        fx.Transform.LocalScale = new Vector3(2f);
        fx.StartOnOverScale(0f, false, false);
        fx.PlayScaleReverse(0f);
        fx.StartOnClickScale(0f);
        host.StepSeconds(0.5f);
        Assert.Equal(new Vector3(2f), fx.Transform.LocalScale);
        // A start without a curve must not leave the state at 1, or later starts would be refused
        // as if a grow were running.
        Assert.Equal(0, fx.scaleEffect.isAlreadyAnimate);
    }
}
