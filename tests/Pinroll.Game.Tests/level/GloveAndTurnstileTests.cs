/*
 * Checks how a glove and a turnstile push the ball, in a LevelScene built without gravity so that
 * a push can be read as the body's velocity times its mass. The tests call TriggerEntered and
 * ContactBegan themselves. For the turnstile, a ContactProbe on the same object first records a
 * real contact while the host steps; the velocity is then zeroed and the recorded contact handed
 * over, so what is measured comes from that one call. xUnit builds a new instance for each test
 * case, so the scene is not shared between them.
 */
using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Physics;
using Pinroll.Engine.UI;
using Pinroll.Game.Level;
using Pinroll.Game.Services;

namespace Pinroll.Game.Tests.Level;

public sealed class GloveAndTurnstileTests : IDisposable
{
    private readonly LevelScene scene = new(gravity: false);

    public void Dispose() => scene.Dispose();

    [Fact]
    public void A_glove_of_two_and_thirty_jumps_the_ball_by_thirty_one_and_takes_two()
    {
        scene.Carry(10);
        var glove = LevelScene.MakeGlove(maxDamage: 2, force: 30f);
        scene.Step();
        Assert.Equal("2", glove.GetComponentInChildren<Text>()!.Value);
        Assert.False(glove.animator!.Enabled);
        // The downward speed makes the zeroing visible: if it were kept, the upward impulse would
        // fall short of 31 by five times the mass.
        scene.Body.Velocity = new Vector3(0f, -5f, 0f);

        glove.TriggerEntered(scene.BallCollider);

        // AddJump(30, 2): vertical speed zeroed, then 30 + (2 - 1) + forward speed 0 upward.
        Assert.Equal(31f, scene.Body.Velocity.Y * scene.Body.Mass, 3);
        Assert.Equal(8, scene.Sphere.NbCharacter);
        Assert.True(glove.animator.Enabled);
        Assert.InRange(scene.Playing(BoxGlove.PunchSound)!.Value, 0.5f, 1f);
        Assert.Equal(1, Haptics.Current.PeekCount);

        // A collider that is not the ball's must cost nothing, so the count stays at 10 - 2 = 8.
        var crate = new SceneObject("Crate").AddComponent<BoxCollider>();
        glove.TriggerEntered(crate);
        Assert.Equal(8, scene.Sphere.NbCharacter);
    }

    [Fact]
    public void A_turnstile_pushes_only_during_its_rotators_step_ten_for_half_a_unit()
    {
        // The arm's near face touches the ball's front at its centre line, 0.5 from the ball's centre.
        var ballAt = scene.Ball.Transform.Position;
        var turnstile = LevelScene.MakeTurnstile(ballAt + new Vector3(0f, 0f, 0.69f), speed: 1f, coolDown: 10f);
        var probe = turnstile.Object.AddComponent<ContactProbe>();
        Assert.True(scene.Player.Host.StepUntil(() => probe.Seen is not null, 20), "the ball touches the arm");
        var contact = probe.Seen!.Value;
        var rotator = turnstile.rotableObject!;

        Assert.True(rotator.IsRotating);
        // The steps up to the touch have already changed the ball's velocity, so it is cleared to
        // leave the coming push alone in the reading.
        scene.Body.Velocity = Vector3.Zero;
        var offset = scene.Ball.Transform.Position - contact.Point;
        turnstile.ContactBegan(contact);

        Assert.Equal(0.5f, offset.Length(), 1);
        Assert.Equal(offset.Length() * 20f, scene.Body.Velocity.Length() * scene.Body.Mass, 3);
        // Compared to the nearest whole number, because the offset is itself 0.5 to one decimal
        // place: 0.5 * 20 = 10.
        Assert.Equal(10f, scene.Body.Velocity.Length() * scene.Body.Mass, 0);

        Assert.True(scene.Player.Host.StepUntil(() => !rotator.IsRotating, 100));
        scene.Body.Velocity = Vector3.Zero;
        // The same contact is replayed once the rotator has come to rest, so the rotation is what
        // decides between a push and none.
        turnstile.ContactBegan(contact);
        Assert.Equal(Vector3.Zero, scene.Body.Velocity);
    }

    [Theory]
    [InlineData(1f)] // the arm in front of the ball pushes it back
    [InlineData(-1f)] // the arm behind it pushes it on
    public void A_turnstile_pushes_the_ball_away_from_the_arm_it_touched(float side)
    {
        var ballAt = scene.Ball.Transform.Position;
        var turnstile = LevelScene.MakeTurnstile(ballAt + new Vector3(0f, 0f, 0.69f * side), speed: 1f, coolDown: 10f);
        var probe = turnstile.Object.AddComponent<ContactProbe>();
        Assert.True(scene.Player.Host.StepUntil(() => probe.Seen is not null, 20), "the ball touches the arm");
        var contact = probe.Seen!.Value;
        scene.Body.Velocity = Vector3.Zero;

        turnstile.ContactBegan(contact);

        var impulse = scene.Body.Velocity * scene.Body.Mass;
        var expected = (scene.Ball.Transform.Position - contact.Point) * 20f;
        Assert.True(Vector3.Distance(expected, impulse) < 1e-3f, $"expected {expected}, got {impulse}");
        // Multiplying by side folds both cases into one check: an arm at +Z gives about -10 * 1,
        // an arm at -Z about 10 * -1.
        Assert.True(impulse.Z * side < -9f, $"pushed away from the arm: {impulse}");
    }

    private sealed class ContactProbe : Component, IContactBeginHandler
    {
        public Contact? Seen { get; private set; }

        /// <summary>
        /// Keeps the first contact and ignores later ones, which would carry other points once the
        /// arm and ball have moved.
        /// </summary>
        public void ContactBegan(Contact contact) => Seen ??= contact;
    }
}
