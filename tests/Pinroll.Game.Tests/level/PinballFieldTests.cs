/*
 * Covers the parts of the pinball finale on small scenes built in code: the random choice of a
 * layout, the impact effect a ball leaves, the burst that throws and shrinks its pieces, the pool
 * that takes effects back, and the hop that frees a caught ball. Objects are mostly set up as
 * templates and then copied into the world, so their fields are in place before the live copy
 * runs. The host then advances in frames of 0.02 s, and the step counts in the tests are times in
 * that unit. The first frame starts a component, so timed checks add one frame to the span they
 * measure.
 */
using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Physics;
using Pinroll.Engine.Rendering;
using Pinroll.Engine.Values;
using Pinroll.Game.Level;
using Pinroll.Game.Services;

namespace Pinroll.Game.Tests.Level;

public sealed class PinballFieldTests : IDisposable
{
    private readonly HeadlessHost host = new(frameTime: 0.02f);

    public void Dispose() => host.Dispose();

    private static SceneObject Layout(string name, Vector3 localPosition)
    {
        var layout = SceneObject.CreateTemplate(name);
        layout.Transform.LocalPosition = localPosition;
        return layout;
    }

    /// <summary>
    /// The patterns are set on the template before the copy is made, so the live generator already
    /// has them when its first frame makes the choice.
    /// </summary>
    private GeneratePinball Generator(Vector3 at, params SceneObject[] patterns)
    {
        var template = SceneObject.CreateTemplate("Field");
        template.Transform.LocalPosition = at;
        template.AddComponent<GeneratePinball>().patterns = patterns;
        return World.Copy(template).GetComponent<GeneratePinball>()!;
    }

    [Fact]
    public void One_layout_is_always_chosen_and_keeps_its_local_placement_under_the_generator()
    {
        var generator = Generator(new Vector3(100, 0, 0), Layout("Only", new Vector3(0, 5, 0)));
        host.Step();
        var child = Assert.Single(Enumerable.Range(0, generator.Transform.ChildCount).Select(generator.Transform.GetChild));
        Assert.Equal("Only", child.Object.Name);
        Assert.Equal(new Vector3(0, 5, 0), child.LocalPosition);
        // The generator's place plus the layout's own: (100, 0, 0) + (0, 5, 0).
        Assert.Equal(new Vector3(100, 5, 0), child.Position);
    }

    [Fact]
    public void Each_of_three_layouts_is_chosen_about_a_third_of_the_time()
    {
        // A fixed seed makes the 600 choices the same on every run, so the range check below
        // cannot fail by chance.
        RandomSource.Shared.Reseed(7);
        var patterns = new[] { Layout("A", default), Layout("B", default), Layout("C", default) };
        var counts = new Dictionary<string, int> { ["A"] = 0, ["B"] = 0, ["C"] = 0 };
        for (int i = 0; i < 600; i++)
        {
            var generator = Generator(Vector3.Zero, patterns);
            host.Step();
            counts[generator.Transform.GetChild(0).Object.Name]++;
            // Removes each generator with its chosen layout, so 600 of them do not pile up in the
            // world.
            World.Destroy(generator.Object);
        }

        // An even split is 200 each, and the range allows 50 either way.
        Assert.All(counts.Values, n => Assert.InRange(n, 150, 250));
    }

    [Fact]
    public void Two_bumper_hits_make_two_half_size_effects_and_leave_the_ball_alone()
    {
        var effect = SceneObject.CreateTemplate("Impact");
        SceneObject.CreateTemplate("Sparks").WithParent(effect);
        var ball = new SceneObject("Ball").At(new Vector3(1, 2, 3));
        var pinball = ball.AddComponent<Pinball>();
        pinball.impact = effect;

        pinball.CreateImpact();
        pinball.CreateImpact();

        var effects = new List<SceneObject>();
        // Find keeps returning an object with the wanted name, so each copy is renamed once it is
        // collected. Without the rename the loop would find the same copy for ever.
        for (var copy = World.Find("Impact"); copy is not null; copy = World.Find("Impact"))
        {
            effects.Add(copy);
            copy.Name = "Seen";
        }

        Assert.Equal(2, effects.Count);
        Assert.All(effects, e =>
        {
            Assert.Equal(new Vector3(0.5f), e.Transform.LocalScale);
            // The child's own local scale is halved as well, not just the scale it inherits from
            // the effect.
            Assert.Equal(new Vector3(0.5f), e.Transform.GetChild(0).LocalScale);
            Assert.Equal(new Vector3(1, 2, 3), e.Transform.Position);
        });
        Assert.Equal(Vector3.One, ball.Transform.LocalScale);
    }

    [Fact]
    public void A_burst_is_at_half_size_after_one_second_and_gone_after_two()
    {
        var template = SceneObject.CreateTemplate("Burst");
        template.AddComponent<MeshExplosion>().lifeTime = 2f;
        for (int i = 0; i < 3; i++)
        {
            var piece = SceneObject.CreateTemplate($"Piece {i}").WithParent(template);
            // With gravity off, any speed the piece has later comes from the burst and not from
            // falling.
            piece.AddComponent<PhysicsBody>().UseGravity = false;
            piece.AddComponent<SphereCollider>();
        }

        var burst = World.Copy(template);
        var explosion = burst.GetComponent<MeshExplosion>()!;
        host.Step(51); // the first frame starts the burst, then 50 frames of 0.02 s
        // 50 frames are 1 s of a 2 s life, so the scale is 1 - 1 / 2 = 0.5.
        Assert.Equal(0.5f, explosion.Scale.X, 2);
        Assert.Equal(0.5f, burst.Transform.GetChild(0).LocalScale.X, 2);
        Assert.True(burst.Transform.GetChild(0).Object.GetComponent<PhysicsBody>()!.Velocity.Length() > 0f, "thrown apart");

        // 99 frames have now counted, or 1.98 s, which leaves a scale of about 1 - 0.99 = 0.01.
        // The two steps after the checks carry the burst past 2 s.
        host.Step(49);
        Assert.True(burst.IsAlive());
        Assert.True(explosion.Scale.X is > 0f and < 0.02f, $"last visible scale just above zero: {explosion.Scale.X}");
        host.Step(2);
        Assert.False(burst.IsAlive());
    }

    [Fact]
    public void Splinters_without_a_body_fly_apart_and_fall_as_the_burst_throws_them_and_add_no_physics_body()
    {
        DrawingStandIn.Attach();
        var physics = Runtime.Current.GetSystem<PhysicsSystem>();
        var template = SceneObject.CreateTemplate("Impact");
        var explosion = template.AddComponent<MeshExplosion>();
        explosion.force = 0.25f;
        explosion.lifeTime = 0.6f;
        explosion.pieceMass = 0.05f;
        for (int i = 0; i < 4; i++)
        {
            SceneObject.CreateTemplate($"Shard {i}").WithParent(template).AddComponent<MeshRenderer>();
        }

        // Counted before the copy is made, so a body added to any splinter would show up in the
        // comparison after the throw.
        int bodiesBefore = physics.Census.Bodies;
        RandomSource.Shared.Reseed(7);
        var burst = World.Copy(template, new Vector3(0, 10, 0), Quaternion.Identity);
        host.Step(11); // the first frame throws the pieces, then 10 frames of 0.02 s
        var pieces = Enumerable.Range(0, 4).Select(i => burst.Transform.GetChild(i)).ToList();
        Assert.Equal(bodiesBefore, physics.Census.Bodies);
        Assert.All(pieces, p => Assert.True(Vector3.Distance(p.Position, new Vector3(0, 10, 0)) > 0.1f, $"{p.Object.Name} thrown: {p.Position}"));
        Assert.Equal(4, pieces.Select(p => p.Position).Distinct().Count());
        Assert.True(pieces[0].LocalScale.X < 1f, "shrinks with the burst");

        // Pulled down as a body would be: over two equal spans of 0.1 s each piece's fall grows by g * 0.1 s * 0.1 s.
        var first = pieces.Select(p => p.Position.Y).ToArray();
        host.Step(5);
        var second = pieces.Select(p => p.Position.Y).ToArray();
        host.Step(5);
        for (int i = 0; i < pieces.Count; i++)
        {
            // The difference between two equal spans cancels the speed of the throw, which is
            // different for each piece, and leaves just the part due to gravity.
            float change = (pieces[i].Position.Y - second[i]) - (second[i] - first[i]);
            Assert.Equal(Physics.Gravity.Y * 0.1f * 0.1f, change, 3);
        }

        // That makes 36 frames, of which 35 count: 0.7 s, past the life of 0.6 s.
        host.Step(15);
        Assert.False(burst.IsAlive());
    }

    [Theory]
    [InlineData(false, false)] // only ever seen, and nothing draws: left where it is
    [InlineData(false, true)] // drawn
    [InlineData(true, false)] // it touches things, so it flies though nothing draws
    public void A_bodiless_splinter_flies_when_drawn_or_when_it_has_a_collider(bool collider, bool drawn)
    {
        if (drawn)
        {
            DrawingStandIn.Attach();
        }

        var template = SceneObject.CreateTemplate("Impact");
        var explosion = template.AddComponent<MeshExplosion>();
        explosion.force = 0.25f;
        explosion.pieceMass = 0.05f;
        var shard = SceneObject.CreateTemplate("Shard").WithParent(template);
        shard.AddComponent<MeshRenderer>();
        if (collider)
        {
            // As a trigger it has a collider without being a solid obstacle, which is enough to
            // make the splinter fly.
            shard.AddComponent<SphereCollider>().IsTrigger = true;
        }

        var burst = World.Copy(template, new Vector3(0, 10, 0), Quaternion.Identity);
        host.Step(6);
        var piece = burst.Transform.GetChild(0);
        Assert.Equal(collider || drawn, piece.Position != new Vector3(0, 10, 0));
        // Moving and shrinking go together: a splinter that is left alone also keeps its full
        // size.
        Assert.Equal(collider || drawn, piece.LocalScale.X < 1f);
    }

    [Fact]
    public void An_impact_from_the_pool_goes_back_at_its_end_and_when_handed_out_again_throws_its_splinters_anew_from_their_places()
    {
        DrawingStandIn.Attach();
        new SceneObject("Pool Manager").AddComponent<PoolManager>();
        var effect = SceneObject.CreateTemplate("Impact");
        SceneObject.CreateTemplate("Sparks").WithParent(effect);
        var explosion = effect.AddComponent<MeshExplosion>();
        explosion.force = 0.25f;
        explosion.lifeTime = 0.1f;
        explosion.pieceMass = 0.05f;
        var shard = SceneObject.CreateTemplate("Shard").WithParent(effect);
        shard.Transform.LocalPosition = new Vector3(0.15f, 0.1f, -0.3f);
        shard.AddComponent<MeshRenderer>();
        var ball = new SceneObject("Ball").At(new Vector3(1, 2, 3));
        var pinball = ball.AddComponent<Pinball>();
        pinball.impact = effect;
        // Gives the pool manager a frame to start before the first impact is asked for.
        host.Step();

        pinball.CreateImpact();
        // The pooled copy may not carry the name tried first, so the search falls back to the
        // object that holds a MeshExplosion.
        var first = World.Find("Impact(Clone)") ?? World.FindFirst<MeshExplosion>()!.Object;
        // The life of 0.1 s is five frames, so eight leave room for the starting frame and the
        // return to the pool.
        host.Step(8); // thrown, shrunk away over 0.1 s, and given back
        Assert.True(first.IsAlive(), "kept by the pool, not destroyed");
        Assert.False(first.ActiveSelf);
        Assert.Equal(1, PoolManager.Instance!.PooledCount(effect));

        // The ball is moved so that a reused effect left at its old spot would be noticed.
        ball.Transform.Position = new Vector3(-4, 5, 0);
        pinball.CreateImpact();
        Assert.True(first.ActiveSelf);
        Assert.Equal(0, PoolManager.Instance.PooledCount(effect));
        // Child 0 is the sparks, which were attached first, so the shard is child 1. This order
        // has to match the setup above.
        var piece = first.Transform.GetChild(1);
        host.Step();
        // Back in its place under the effect, now at the new spot, and thrown again from there.
        var offset = piece.Position - first.Transform.Position;
        // The effect stands at half size, so the shard's place is (0.075, 0.05, -0.15) from its
        // centre. The margin of 0.2 allows for the flight of the first frame.
        Assert.True(Vector3.Distance(offset, new Vector3(0.15f, 0.1f, -0.3f) * 0.5f) < 0.2f, $"starts from its place: {offset}");
        // The piece had shrunk away by the end of its first use, so a scale above 0.5 shows that
        // it was restored.
        Assert.True(piece.LocalScale.X > 0.5f, $"full size again: {piece.LocalScale}");
        var thrownFrom = piece.Position;
        host.Step(2);
        Assert.NotEqual(thrownFrom, piece.Position);
    }

    [Theory]
    [InlineData(0f, true)] // at rest on a ledge
    [InlineData(0.15f, true)] // creeping along it, too fast for a speed limit to call it resting
    [InlineData(2f, false)] // rolling across the field
    public void A_finale_ball_caught_where_it_should_not_be_gets_a_hop_and_a_moving_one_is_left_alone(float speed, bool hops)
    {
        var floor = new SceneObject("Ledge").At(new Vector3(0, -0.5f, 0));
        // The top of the box is at -0.5 + 0.5 = 0, so a ball of radius 0.25 rests with its centre
        // at 0.25. It reaches from x = -10 to 10, so a ball sent off from -4 at 2 units a second
        // is still on it after two seconds.
        floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 2);
        var template = SceneObject.CreateTemplate("Finale Ball");
        template.AddComponent<Pinball>();
        template.AddComponent<PhysicsBody>();
        template.AddComponent<SphereCollider>().Radius = 0.25f;
        var ball = World.Copy(template, new Vector3(-4f, 0.3f, 0), Quaternion.Identity);
        var body = ball.GetComponent<PhysicsBody>()!;
        host.Step(10); // settles on the ledge
        // Set after the ball has settled, so the drop from 0.3 does not disturb the case. In a
        // second and a half, 0.15 covers at most 0.225 units and 2 covers up to 3, which is what
        // tells creeping from rolling.
        body.Velocity = new Vector3(speed, 0f, 0f);

        float highest = float.MinValue;
        for (int frame = 0; frame < 100; frame++) // two seconds: past a second and a half caught in one spot
        {
            host.Step();
            // The peak is kept because a hop may be over, with the ball back on the ledge, by the
            // last frame.
            highest = MathF.Max(highest, ball.Transform.Position.Y);
        }

        // The comparison binds before the equality, so this reads as (highest > 0.4) == hops and
        // serves both outcomes. The limit lies above the resting height of 0.25 and the starting
        // height of 0.3.
        Assert.True(highest > 0.4f == hops, $"highest at {highest} (a hop lifts the ball off the ledge at 0.25), now at {ball.Transform.Position}");
    }
}
