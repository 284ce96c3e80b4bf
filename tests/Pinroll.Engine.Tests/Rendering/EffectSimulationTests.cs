/*
 * Runs particle effects and trails in a HeadlessHost without a window and checks their state after
 * a known number of fixed frames. Effect configures a ParticleEffect before it is enabled; from
 * there the tests either let it play by rate and bursts, or turn off PlayOnEnable and call Emit
 * for an exact number of particles. Drawing output is checked through the data handed to the
 * renderer: WriteInstances fills matrices and tints, and BuildRibbon fills a trail's vertices.
 * Each test creates its host before its scene objects.
 */
using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Rendering;
using Pinroll.Engine.Tests.Physics;
using Pinroll.Engine.Values;

namespace Pinroll.Engine.Tests.Rendering;

[Collection(PhysicsRuntimeCollection.Name)]
public sealed class EffectSimulationTests
{
    static ParticleEffect Effect(Action<ParticleEffect> setUp)
    {
        var obj = new SceneObject("effect");
        // Kept inactive during set-up, since an effect that plays on enable would otherwise begin
        // with its default settings.
        obj.SetActive(false);
        var effect = obj.AddComponent<ParticleEffect>();
        setUp(effect);
        obj.SetActive(true);
        return effect;
    }

    [Theory]
    [InlineData(0f, 5, 0.05f, 5)]     // a burst at the start comes in the first frame
    [InlineData(0.5f, 5, 0.45f, 0)]   // a later burst waits for its time
    [InlineData(0.5f, 5, 0.55f, 5)]
    public void Bursts_come_out_at_their_time(float burstTime, int count, float after, int expected)
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var effect = Effect(e =>
        {
            e.RateOverTime = 0f;
            e.Bursts = [new ParticleBurst(burstTime, count)];
            // Five seconds outlast the test, so the count shows births alone, with no deaths mixed
            // in.
            e.StartLifetime = (5f, 5f);
        });
        host.StepSeconds(after);
        Assert.Equal(expected, effect.ParticleCount);
    }

    [Fact]
    public void A_rate_emits_that_many_per_second_and_a_single_shot_effect_ends_when_its_particles_die()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var effect = Effect(e =>
        {
            e.RateOverTime = 20f;
            e.Duration = 1f;
            e.Looping = false;
            e.StartLifetime = (0.5f, 0.5f);
        });
        // Twenty a second for a quarter of a second is 5, and none has reached its lifetime of
        // half a second.
        host.StepSeconds(0.25f);
        Assert.Equal(5, effect.ParticleCount);
        // Now at 1.25 seconds: emission ended at 1, but particles born after 0.75 are still alive,
        // so the effect counts as playing.
        host.StepSeconds(1f);
        Assert.False(effect.IsEmitting);
        Assert.True(effect.IsPlaying, "particles born just before the end still live");
        // At 1.85 seconds even a particle born at the very end of emission, which dies at 1.5, is
        // gone.
        host.StepSeconds(0.6f);
        Assert.True(effect.IsStopped);
        Assert.Equal(0, effect.ParticleCount);
    }

    [Fact]
    public void Stopping_lets_live_particles_finish_unless_cleared()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var effect = Effect(e =>
        {
            e.Bursts = [new ParticleBurst(0f, 10)];
            e.RateOverTime = 0f;
            e.StartLifetime = (1f, 1f);
        });
        // One frame must run first so that the burst is out before Stop; otherwise there would be
        // no live particles to keep.
        host.Step();
        effect.Stop();
        host.Step();
        Assert.Equal(10, effect.ParticleCount);
        Assert.True(effect.IsPlaying);
        // Clearing takes effect at once, with no further frame needed to reach the stopped state.
        effect.Stop(clear: true);
        Assert.True(effect.IsStopped);
    }

    [Fact]
    public void Start_multipliers_scale_the_sampled_size_and_speed()
    {
        using var host = new HeadlessHost(frameTime: 0.01f);
        var effect = Effect(e =>
        {
            e.PlayOnEnable = false;
            e.StartSize = (0.2f, 0.2f);
            e.StartSpeed = (3f, 3f);
        });
        effect.StartSizeMultiplier = 2.5f;
        effect.StartSpeedMultiplier = 0.5f;
        // The particles carry the multipliers from birth, without a frame being run: 0.2 * 2.5 is
        // 0.5 and 3 * 0.5 is 1.5.
        effect.Emit(4);
        Assert.All(effect.Particles.ToArray(), p =>
        {
            Assert.Equal(0.5f, p.Size, 4);
            Assert.Equal(1.5f, p.Velocity.Length(), 4);
        });
    }

    [Theory]
    [InlineData(true, 0f)]     // world space: the particle stays where it was born
    [InlineData(false, 10f)]   // local space: it travels with the emitter
    public void World_space_particles_stay_behind_a_moving_emitter(bool worldSpace, float expectedX)
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var effect = Effect(e =>
        {
            e.WorldSpace = worldSpace;
            e.PlayOnEnable = false;
            e.StartSpeed = (0f, 0f);
            e.StartLifetime = (10f, 10f);
        });
        effect.Emit(1);
        // The emitter moves only after the particle is born, and the particle has no speed of its
        // own, so its x shows whether it followed.
        effect.Transform.Position = new Vector3(10f, 0f, 0f);
        host.Step();
        Span<Matrix4x4> worlds = stackalloc Matrix4x4[1];
        Span<Vector4> tints = stackalloc Vector4[1];
        Assert.Equal(1, effect.WriteInstances(worlds, tints));
        Assert.Equal(expectedX, worlds[0].Translation.X, 4);
    }

    [Fact]
    public void Colour_over_life_tints_and_its_alpha_shrinks_the_particle()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var effect = Effect(e =>
        {
            e.PlayOnEnable = false;
            e.StartSize = (1f, 1f);
            e.StartLifetime = (2f, 2f);
            e.StartColor = ColorF.White;
            e.ColorOverLifetime = Gradient.Between(ColorF.Red, ColorF.Blue.WithAlpha(0f));
        });
        effect.Emit(1);
        // One second is half the lifetime of 2: red and blue meet at 0.5 each, and alpha, on its
        // way from 1 to 0, is 0.5. That alpha scales the size of 1, which shows up in M11 as the x
        // scale.
        host.Step(4);
        Span<Matrix4x4> worlds = stackalloc Matrix4x4[1];
        Span<Vector4> tints = stackalloc Vector4[1];
        effect.WriteInstances(worlds, tints);
        Assert.Equal(0.5f, tints[0].X, 2);
        Assert.Equal(0.5f, tints[0].Z, 2);
        Assert.Equal(0.5f, worlds[0].M11, 2);
    }

    [Fact]
    public void A_trail_adds_points_as_its_object_moves_and_forgets_them_after_its_lifetime()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var trail = new SceneObject("ball").AddComponent<TrailRenderer>();
        trail.Lifetime = 0.45f;
        trail.MinVertexDistance = 0.5f;
        for (int i = 0; i < 3; i++)
        {
            // The object stands at 0, 0.3 and 0.6. The second place is closer than 0.5 to the
            // first point and adds none, the third is far enough, so two points remain.
            trail.Transform.Position = new Vector3(0f, 0f, i * 0.3f);
            host.Step();
        }

        Assert.Equal(2, trail.PointCount);
        // Switched off before the jump to 5, which would otherwise lay a fresh point. The half
        // second that follows outlasts the lifetime of 0.45 for both old points.
        trail.Emitting = false;
        trail.Transform.Position = new Vector3(0f, 0f, 5f);
        host.Step(5);
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void The_ribbon_is_widest_at_the_object_and_fades_toward_its_tail()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var trail = new SceneObject("ball").AddComponent<TrailRenderer>();
        trail.StartWidth = 1f;
        trail.EndWidth = 0f;
        trail.Lifetime = 1f;
        trail.WidthMultiplier = 2f;
        trail.MinVertexDistance = 0f;
        for (int i = 0; i < 5; i++)
        {
            trail.Transform.Position = new Vector3(0f, 0f, i);
            host.Step();
        }

        // Two vertices for each stored point, and two more for the object's present position,
        // which closes the ribbon.
        var positions = new Vector3[TrailRenderer.MaxPoints * 2 + 2];
        var colors = new Vector4[positions.Length];
        int n = trail.BuildRibbon(new Vector3(0f, 10f, 2f), trail.Transform.Position, positions, colors);

        Assert.Equal((trail.PointCount + 1) * 2, n);
        // Pairs run from the oldest point to the object, so the last pair is the head: start width
        // 1 times the multiplier 2.
        Assert.Equal(2f, Vector3.Distance(positions[n - 2], positions[n - 1]), 3);
        Assert.True(Vector3.Distance(positions[0], positions[1]) < 2f * 0.7f, "the oldest point is narrower");
        Assert.True(colors[0].W < colors[n - 1].W, "the tail is more transparent than the head");
    }
}
