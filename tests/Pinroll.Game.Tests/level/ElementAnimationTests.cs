/*
 * Checks the timing of the authored animations by copying a shipped template into the ball's
 * scene, calling TriggerEntered by hand and stepping the host for a chosen number of seconds. The
 * tests share one order: place the element, step so it is running, record the rest pose, hit it,
 * look mid-animation, then look again once it should be over. The content library is shared by the
 * class, while the scene is built and disposed for each test case.
 */
using System.Numerics;
using Pinroll.Engine.Content;
using Pinroll.Engine.Core;
using Pinroll.Engine.Rendering;
using Pinroll.Game.Level;

namespace Pinroll.Game.Tests.Level;

/// <summary>The shipped bumpers, gloves and rings with their authored animations, hit by the player ball.</summary>
public sealed class ElementAnimationTests : IDisposable
{
    private const float Near = 1e-3f;

    /// <summary>Out of reach of the ball, so the tests, not the physics, decide when it is hit.</summary>
    private static readonly Vector3 Aside = new(12f, 0f, 0f);

    private static readonly ContentLibrary Library = new(Path.Combine(AppContext.BaseDirectory, "content"));

    private readonly LevelScene scene = new(gravity: false);

    /// <summary>
    /// A ring hands out gold characters, so the gold material has to be in place before a test
    /// triggers one.
    /// </summary>
    public ElementAnimationTests() => scene.Player.Game.GoldMat = new Material(ShaderNames.Lit, "gold");

    public void Dispose() => scene.Dispose();

    [Theory]
    [InlineData("templates/level/bumper")]
    [InlineData("templates/level/bumper-solid")]
    [InlineData("templates/pinball/bumper")]
    public void A_bumper_stands_still_until_hit_then_bumps_and_comes_back_to_rest(string template)
    {
        var bumper = Place(template, scene.Ball.Transform.Position + Aside).GetComponent<Bumper>()!;
        var cap = bumper.Transform.Find("Cap")!;
        scene.Step();
        var rest = (cap.LocalPosition, cap.LocalScale);
        // Ten idle frames would show a cap that starts to move without a hit.
        scene.Step(10);
        Assert.Equal(rest, (cap.LocalPosition, cap.LocalScale));

        bumper.TriggerEntered(scene.BallCollider);
        scene.Player.Host.StepSeconds(0.05f);

        Assert.True(Vector3.Distance(cap.LocalScale, rest.LocalScale) > 0.2f, $"squashed at {cap.LocalScale}, at rest {rest.LocalScale}");
        // Hit again mid-bump (a breakable one ignores it): the bump starts over from the rest pose, not from the squash.
        bumper.TriggerEntered(scene.BallCollider);
        scene.Player.Host.StepSeconds(0.42f);
        Assert.True(Vector3.Distance(cap.LocalScale, rest.LocalScale) < Near, $"{cap.LocalScale} after the bump");
        Assert.True(Vector3.Distance(cap.LocalPosition, rest.LocalPosition) < Near, $"{cap.LocalPosition} after the bump");
    }

    [Fact]
    public void A_glove_punches_out_towards_the_coming_ball_and_draws_back()
    {
        var glove = Place("templates/level/box-glove", scene.Ball.Transform.Position + Aside).GetComponent<BoxGlove>()!;
        var fist = glove.Transform.Find("Glove")!;
        scene.Step();
        var rest = fist.LocalPosition;

        glove.TriggerEntered(scene.BallCollider);
        scene.Player.Host.StepSeconds(0.08f);

        // The fist travels towards negative Z, against the ball's forward direction, so the reach
        // is rest minus current: from 0 to -1.6 counts as 1.6.
        Assert.True(rest.Z - fist.LocalPosition.Z > 1.5f, $"the fist reached {fist.LocalPosition}, from {rest}");
        scene.Player.Host.StepSeconds(0.6f);
        Assert.True(Vector3.Distance(fist.LocalPosition, rest) < Near, $"{fist.LocalPosition} after the punch");
    }

    [Fact]
    public void A_collected_ring_flashes_swells_and_settles_back_into_its_look()
    {
        var root = Place("templates/level/ring", scene.Ball.Transform.Position + Aside);
        var ring = root.GetComponentInChildren<Ring>()!;
        var hoop = root.Transform.Find("Hoop")!;
        var renderer = hoop.Object.GetComponent<MeshRenderer>()!;
        // Taken before the hit. The checks below read SharedMaterial afresh, so they see the
        // colour on show even if the flash swaps the material.
        var look = renderer.SharedMaterial!.Color;
        scene.Step(10);
        Assert.Equal(Vector3.One, hoop.LocalScale);

        ring.TriggerEntered(scene.BallCollider);
        scene.Player.Host.StepSeconds(0.1f);

        Assert.True(hoop.LocalScale.X > 1.3f, $"swollen to {hoop.LocalScale}");
        Assert.True(renderer.SharedMaterial!.Color.B > 0.8f, $"flashing {renderer.SharedMaterial.Color}");
        // The trigger is set by the hit and must be used up by now; left set, it could start the
        // flash a second time.
        Assert.False(ring.anim!.IsTriggerSet(Ring.CollectedTrigger));
        scene.Player.Host.StepSeconds(0.6f);
        Assert.True(Vector3.Distance(hoop.LocalScale, Vector3.One) < Near, $"{hoop.LocalScale} after the flash");
        Assert.Equal(look, renderer.SharedMaterial.Color);
    }

    /// <summary>
    /// The identity rotation keeps the element's axes on the world's, which the glove's Z check
    /// counts on.
    /// </summary>
    private static SceneObject Place(string template, Vector3 at) => World.Copy(Library.LoadTemplate(template), at, Quaternion.Identity);
}
