/*
 * Tests keyframe tracks by sampling them directly, and the Animator by running it on real scene
 * objects inside a HeadlessHost with a fixed frame time, so that expected poses follow from the
 * number of steps. Tests that need objects create the host first, build an inactive object, give
 * it clips and activate it. The first clip is the start clip, and a trigger named in a transition
 * switches to another. Track values are relative to the rest pose found when the animator first
 * starts, which is why many expected numbers are a rest value plus or times a key value.
 */
using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Rendering;
using Pinroll.Engine.Tests.Physics;
using Pinroll.Engine.Values;

namespace Pinroll.Engine.Tests.Rendering;

[Collection(PhysicsRuntimeCollection.Name)]
public sealed class AnimatorTests
{
    /// <summary>
    /// The single number fills all four components, so a position key of 3 moves the target by 3
    /// along x, y and z alike.
    /// </summary>
    static AnimationTrack Track(string path, AnimationProperty property, params (float Time, float Value)[] keys) =>
        AnimationTrack.FromKeys(path, property, keys.Select(k => new AnimationKey(k.Time, new Vector4(k.Value))).ToArray(),
            AnimationInterpolation.Linear);

    static AnimationClip Bump() => new("Bump",
    [
        Track("", AnimationProperty.Scale, (0f, 1f), (1f, 2f)),
        Track("Cap", AnimationProperty.Position, (0f, 0f), (1f, 3f)),
    ]);

    /// <summary>
    /// Rotation keys are Euler angles in degrees: 360 about y over 2 seconds is 180 degrees a
    /// second.
    /// </summary>
    static AnimationClip Spin() => new("Spin",
        [AnimationTrack.FromKeys("", AnimationProperty.Rotation, [new(0f, Vector4.Zero), new(2f, new Vector4(0f, 360f, 0f, 0f))], AnimationInterpolation.Linear)],
        looping: true);

    /// <summary>
    /// Builds a bumper with a child named Cap, the path that Bump's second track looks up. Without
    /// clips given it gets Bump, which then starts, and Spin.
    /// </summary>
    static Animator Animated(out Transform cap, Vector3 capPosition = default, params AnimationClip[] clips)
    {
        var obj = new SceneObject("bumper");
        // The object stays inactive until the child, clips and transitions are in place, because
        // activation enables the animator, which starts its first clip and takes the rest pose.
        obj.SetActive(false);
        cap = new SceneObject("Cap").Transform;
        cap.SetParent(obj.Transform, keepWorldPose: false);
        cap.LocalPosition = capPosition;
        var animator = obj.AddComponent<Animator>();
        animator.Clips = clips.Length > 0 ? clips : [Bump(), Spin()];
        animator.Transitions = [new AnimatorTransition("Start", "Spin")];
        obj.SetActive(true);
        return animator;
    }

    [Theory]
    [InlineData(AnimationInterpolation.Linear, 0f, 1f)]
    [InlineData(AnimationInterpolation.Linear, 0.25f, 2f)]
    [InlineData(AnimationInterpolation.Linear, 0.5f, 3f)]
    [InlineData(AnimationInterpolation.Linear, 1f, 2f)]
    [InlineData(AnimationInterpolation.Linear, 1.5f, 1f)]
    [InlineData(AnimationInterpolation.Smooth, 0.5f, 3f)]
    [InlineData(AnimationInterpolation.Smooth, 0.125f, 1f + 2f * 0.15625f)] // a quarter into the segment, eased
    [InlineData(AnimationInterpolation.Smooth, 0.25f, 2f)]
    [InlineData(AnimationInterpolation.Smooth, 1f, 2f)] // halfway down, where the two eases meet
    [InlineData(AnimationInterpolation.Linear, -1f, 1f)] // before the first key and after the last, the ends hold
    [InlineData(AnimationInterpolation.Smooth, 9f, 1f)]
    public void A_track_hits_its_keys_and_moves_between_them_as_its_interpolation_says(
        AnimationInterpolation interpolation, float time, float expected)
    {
        // The two segments differ in length, 0.5 and 1 second, so progress has to be measured
        // within a segment: time 1 is halfway down the second and gives 2. Y is 10 in all three
        // keys and must stay 10 under either interpolation.
        var track = AnimationTrack.FromKeys("", AnimationProperty.Position,
            [new(0f, new Vector4(1f, 10f, 0f, 0f)), new(0.5f, new Vector4(3f, 10f, 0f, 0f)), new(1.5f, new Vector4(1f, 10f, 0f, 0f))],
            interpolation);

        var sample = track.SampleVector(time);

        Assert.Equal(expected, sample.X, 4);
        Assert.Equal(10f, sample.Y, 4);
    }

    [Fact]
    public void Keys_out_of_order_or_missing_are_refused()
    {
        Assert.Throws<ArgumentException>(() => AnimationTrack.FromKeys("", AnimationProperty.Scale, []));
        // Two keys at the same time are refused too, so key times must strictly increase.
        Assert.Throws<ArgumentException>(() => AnimationTrack.FromKeys("", AnimationProperty.Scale,
            [new(0.5f, Vector4.One), new(0.5f, Vector4.One)]));
    }

    [Fact]
    public void An_animator_plays_its_start_clip_on_its_transforms_and_holds_the_last_pose()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var animator = Animated(out var cap);
        // Two frames of 0.25 make half a second: scale 1 to 2 gives 1.5, and position 0 to 3 gives
        // 1.5.
        host.Step(2);
        Assert.Equal(1.5f, animator.Transform.LocalScale.Y, 3);
        Assert.Equal(1.5f, cap.LocalPosition.Y, 3);
        // Six frames reach 1.5 seconds, past the clip's end at 1, so playing has stopped and the
        // last key's value stays.
        host.Step(4);
        Assert.False(animator.IsPlaying);
        Assert.Equal(3f, cap.LocalPosition.Y, 3);
    }

    [Fact]
    public void Tracks_move_an_object_from_the_pose_it_stood_in()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var obj = new SceneObject("glove");
        obj.SetActive(false);
        var glove = new SceneObject("Glove").Transform;
        glove.SetParent(obj.Transform, keepWorldPose: false);
        glove.LocalPosition = new Vector3(0f, 1f, 0f);
        glove.LocalRotation = MathUtil.FromEulerDegrees(0f, 180f, 0f);
        glove.LocalScale = new Vector3(2f);
        var animator = obj.AddComponent<Animator>();
        animator.Clips = [new AnimationClip("Punch",
        [
            Track("Glove", AnimationProperty.Position, (0f, 0f), (1f, -1f)),
            Track("Glove", AnimationProperty.Scale, (0f, 1f), (1f, 1.5f)),
            AnimationTrack.FromKeys("Glove", AnimationProperty.Rotation, [new(0f, Vector4.Zero), new(1f, new Vector4(90f, 0f, 0f, 0f))], AnimationInterpolation.Linear),
        ])];
        obj.SetActive(true);

        host.Step(4);

        // The offset of -1 is added to the rest position (0, 1, 0) in the parent's space. Neither
        // the half turn nor the scale of 2 that the glove stood in affects it; turned by that
        // rotation, x and z would have come out as +1.
        Assert.Equal(new Vector3(-1f, 0f, -1f), glove.LocalPosition, new Vector3Comparer(1e-4f));
        // Scale multiplies instead of adding: the rest scale 2 times the last key 1.5 is 3.
        Assert.Equal(new Vector3(3f), glove.LocalScale, new Vector3Comparer(1e-4f));
        // Turned about its own x axis after the half turn it stood in: its forward now points down.
        Assert.Equal(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, glove.LocalRotation), new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void Rewinding_restarts_and_a_disabled_animator_stands_still()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var animator = Animated(out var cap);
        host.Step(3);
        animator.Enabled = false;
        // The cap stood at 0.75 * 3 = 2.25 when the animator was disabled, and these frames must
        // not move it on.
        host.Step(2);
        Assert.Equal(2.25f, cap.LocalPosition.Y, 3);
        animator.Enabled = true;
        // Rewinding writes the first pose at once, so the cap is back at 0 before another frame
        // has run.
        animator.Rewind();
        Assert.Equal(0f, cap.LocalPosition.Y, 3);
        host.Step();
        Assert.Equal(0.75f, cap.LocalPosition.Y, 3);
    }

    [Fact]
    public void Enabling_plays_the_start_clip_from_its_beginning_from_the_pose_first_found()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var animator = Animated(out var cap, new Vector3(0f, 1f, 0f));
        animator.Enabled = false;
        host.Step(2);
        Assert.Equal(1f, cap.LocalPosition.Y, 3);

        animator.Enabled = true;
        // Half a second from the beginning: rest height 1 plus 1.5. The two frames spent disabled
        // do not count.
        host.Step(2);
        Assert.Equal(2.5f, cap.LocalPosition.Y, 3);

        // Hit again halfway: the rewind and the re-enabling start from the rest pose, not from where the cap stands.
        animator.Enabled = false;
        animator.Enabled = true;
        Assert.Equal(1f, cap.LocalPosition.Y, 3);
        animator.Rewind();
        // Two seconds run the clip to its end, at rest height 1 plus 3. Had the rest pose been
        // taken again at 2.5, the cap would end at 5.5.
        host.Step(8);
        Assert.Equal(4f, cap.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_trigger_starts_its_clip_once_and_looping_clips_wrap()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var animator = Animated(out _);
        animator.SetTrigger("Start");
        animator.SetTrigger("Unused");
        // Nine frames are 2.25 seconds. The trigger is taken in the first of them, and Spin, 2
        // seconds long, wraps to 0.25 seconds, an eighth of a turn or 45 degrees.
        host.Step(9);
        Assert.Equal("Spin", animator.CurrentClip!.Name);
        Assert.False(animator.IsTriggerSet("Start"));
        Assert.True(animator.IsTriggerSet("Unused"), "a trigger without a transition stays set");
        Assert.Equal(0.25f, animator.Time, 3);
        Assert.Equal(45f, animator.Transform.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void A_still_start_clip_leaves_the_objects_alone_until_a_trigger_plays_the_next()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        // Idle has no tracks, so while it is current nothing writes to the cap.
        var animator = Animated(out var cap, new Vector3(0f, 1f, 0f), new AnimationClip("Idle", []), Bump());
        animator.Transitions = [new AnimatorTransition("Start", "Bump")];
        host.Step(4);
        cap.LocalPosition = new Vector3(0f, 5f, 0f);
        animator.SetTrigger("Start");
        // A trigger reset before the next frame leaves no trace: Idle stays current and the cap
        // stays where the test moved it.
        animator.ResetTrigger("Start");
        host.Step();
        Assert.Equal(5f, cap.LocalPosition.Y, 3);
        Assert.Equal("Idle", animator.CurrentClip!.Name);

        animator.SetTrigger("Start");
        host.Step(2);

        Assert.Equal("Bump", animator.CurrentClip!.Name);
        // Bump starts from the height of 1 found at activation, not from the 5 set by hand, so
        // half a second gives 2.5 and not 6.5.
        Assert.Equal(1f + 0.5f * 3f, cap.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_colour_track_covers_the_renderers_own_colour_as_its_alpha_says_once_its_clip_starts()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var shared = new Material(ShaderNames.Lit) { Color = new ColorF(0f, 0f, 1f) };
        var obj = new SceneObject("ring");
        obj.SetActive(false);
        var model = new SceneObject("Model");
        model.Transform.SetParent(obj.Transform, keepWorldPose: false);
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = shared;
        var flash = AnimationTrack.FromKeys("Model", AnimationProperty.Color,
            [new(0f, new Vector4(1f, 0f, 0f, 1f)), new(1f, new Vector4(1f, 0f, 0f, 0f))], AnimationInterpolation.Linear);
        var animator = obj.AddComponent<Animator>();
        animator.Clips = [new AnimationClip("Idle", []), new AnimationClip("Flash", [flash])];
        animator.Transitions = [new AnimatorTransition("Start", "Flash")];
        obj.SetActive(true);
        host.Step(2);
        // While the colour track's clip has not started, the renderer keeps the shared material
        // itself, not a copy.
        Assert.Same(shared, renderer.SharedMaterial);

        animator.SetTrigger("Start");
        host.Step(2);

        // The tint goes to a material of the renderer's own; writing it to the shared one would
        // recolour other users of that material.
        Assert.NotSame(shared, renderer.SharedMaterial);
        // At half a second the key's alpha is 0.5, so the result is half the track's red and half
        // the material's blue.
        Assert.Equal(new ColorF(0.5f, 0f, 0.5f), renderer.SharedMaterial!.Color);
        Assert.Equal(new ColorF(0f, 0f, 1f), shared.Color);
        // Five frames pass the end of the clip, where alpha 0 lets the material's own blue through
        // completely.
        host.Step(3);
        Assert.Equal(new ColorF(0f, 0f, 1f), renderer.SharedMaterial.Color);
    }

    /// <summary>
    /// Compares by distance, since rotation and interpolation leave small rounding errors. Vectors
    /// that count as equal may differ in their bits, so the hash is one constant for all.
    /// </summary>
    sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
