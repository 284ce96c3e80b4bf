/*
 * Loads the shipped field, ball and finish chunk from the content folder and checks them in two
 * ways. The structural tests read the templates without running them: the layouts' bumpers and
 * slot values, then the launcher, drop point, floor and view of the finish. The simulation test
 * takes its cases from Layouts and, for each layout and seed, lets DropBalls rain balls through a
 * running game scene until none is alive. A ball that outlasts its time limit fails the run with
 * its drop point and resting place, which is what is needed to find the spot that holds it.
 */
using System.Numerics;
using Pinroll.Engine.Content;
using Pinroll.Engine.Core;
using Pinroll.Engine.Physics;
using Pinroll.Game.Flow;
using Pinroll.Game.Level;
using Pinroll.Game.Motion;
using Pinroll.Game.Tests.Flow;

namespace Pinroll.Game.Tests.Level;

/// <summary>
/// The shipped pinball fields, run with the real physics: no ledge, corner or bumper may hold a ball, or a level
/// could never end in its finale.
/// </summary>
public sealed class PinballFieldContentTests
{
    private const string FieldPath = "templates/pinball/field";
    private const string BallPath = "templates/pinball/ball";
    private const int Balls = 300;
    /// <summary>
    /// At two balls a step, the 300 balls are in after 150 steps, or 3 seconds, so they also meet
    /// and knock each other on the way down.
    /// </summary>
    private const int BallsPerStep = 2;

    /// <summary>The spawn area in the field's own space: across the top, below the ceiling (inside height 30).</summary>
    private const float SpawnHalfWidth = 6f;
    private const float SpawnLow = 27.5f;
    private const float SpawnHigh = 29f;

    private const float Step = 0.02f;
    /// <summary>
    /// 30 s / 0.02 s = 1500 steps, counted for each ball from its own drop.
    /// </summary>
    private const int MaxStepsPerBall = (int)(30f / Step);

    /// <summary>
    /// Added when something is placed in the world and subtracted again in the failure text, so
    /// reported positions are in the field's own space and can be compared with the template.
    /// </summary>
    private static readonly Vector3 FieldOrigin = new(0, 40, 3000);
    private static readonly ContentLibrary Library = new(Path.Combine(AppContext.BaseDirectory, "content"));

    /// <summary>
    /// The cases come from the template's own patterns, so a layout added to the field is tested
    /// without a change here. Names must be unique, since DropBalls looks its layout up with
    /// Single, which throws on a duplicate.
    /// </summary>
    public static TheoryData<string> Layouts()
    {
        var field = Library.LoadTemplate(FieldPath).GetComponent<GeneratePinball>()!;
        var data = new TheoryData<string>();
        foreach (var pattern in field.patterns)
        {
            data.Add(pattern.Name);
        }

        return data;
    }

    [Fact]
    public void The_field_offers_at_least_three_layouts_each_with_bumpers_and_slots_of_varied_value()
    {
        var patterns = Library.LoadTemplate(FieldPath).GetComponent<GeneratePinball>()!.patterns;
        Assert.True(patterns.Length >= 3, $"{patterns.Length} layouts");
        Assert.All(patterns, layout =>
        {
            var bumpers = new List<Bumper>();
            layout.GetComponentsInChildren(bumpers);
            var slots = new List<RewardTrigger>();
            layout.GetComponentsInChildren(slots);
            Assert.True(bumpers.Count >= 4, $"{layout.Name}: {bumpers.Count} bumpers");
            Assert.True(slots.Select(s => s.rewardAmount).Distinct().Count() >= 3, $"{layout.Name}: slot values vary");
        });
    }

    [Fact]
    public void The_finish_chunk_holds_a_one_way_launcher_the_spawn_point_a_field_above_the_risen_water_and_its_view()
    {
        var finish = Library.LoadTemplate("templates/chunks/finish");
        var launcher = Find(finish, GameManager.LauncherName).GetComponent<Movable3DObject>()!;
        Assert.Equal((MovementType.Linear, false, false, false), (launcher.type, launcher.loop, launcher.isReversed, launcher.isMovingOnStart));
        // Must come before the next check, which reads segments[0] and would throw on an empty
        // path instead of failing clearly.
        Assert.True(launcher.segments.Length > 0);
        var stop = Find(finish, "Stop Trigger").Transform.LocalPosition;
        Assert.Equal(stop, launcher.Transform.Parent!.LocalPosition + launcher.segments[0].p1); // starts under the stopped ball

        Assert.NotNull(Find(finish, GameManager.BallSpawnName));
        var field = finish.GetComponentInChildren<GeneratePinball>()!;
        const float chunkHeight = -4f; // chunks stand at this height on the track
        // With the chunk at -4, the field has to stand more than 10.5 above the chunk's own
        // origin.
        Assert.True(chunkHeight + field.Transform.LocalToWorldMatrix.Translation.Y > 6.5f, "the field's floor stays above the water");
        // The sea is the scene's themed ocean band, which rises with the finale; a second one would lie in its plane.
        Assert.Null(finish.GetComponentInChildren<WaterSurface>());

        // The view the finale camera frames holds the drop point and the field's floor.
        var view = finish.GetComponentInChildren<FieldView>()!;
        var centre = view.Transform.LocalToWorldMatrix.Translation;
        var spawn = Find(finish, GameManager.BallSpawnName).Transform.LocalToWorldMatrix.Translation;
        float floor = field.Transform.LocalToWorldMatrix.Translation.Y;
        Assert.InRange(spawn.Y, centre.Y - view.size.Y / 2f, centre.Y + view.size.Y / 2f);
        // Using the spawn height as the upper bound also proves that the drop point is not below
        // the floor.
        Assert.InRange(floor, centre.Y - view.size.Y / 2f, spawn.Y);
        Assert.InRange(MathF.Abs(spawn.X - centre.X), 0f, view.size.X / 2f);
    }

    /// <summary>
    /// Turns a missing object into a test failure that names it, so callers can use the result
    /// without a null check.
    /// </summary>
    private static SceneObject Find(SceneObject root, string name) =>
        TryFind(root, name) ?? throw new Xunit.Sdk.XunitException($"no '{name}' in {root.Name}");

    /// <summary>
    /// Depth first, testing an object before its children, so with duplicate names the first one in
    /// child order wins. The root itself can be the match.
    /// </summary>
    private static SceneObject? TryFind(SceneObject root, string name)
    {
        if (root.Name == name)
        {
            return root;
        }

        for (int i = 0; i < root.Transform.ChildCount; i++)
        {
            if (TryFind(root.Transform.GetChild(i).Object, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Every_ball_dropped_across_the_spawn_area_reaches_a_reward_slot_within_thirty_seconds(string layoutName)
    {
        // Five seeds of 300 balls give 1500 drops for each layout.
        for (int seed = 1; seed <= 5; seed++)
        {
            DropBalls(layoutName, seed);
        }
    }

    private static void DropBalls(string layoutName, int seed)
    {
        using var game = new GameSceneFixture(frameTime: Step).Start();

        // The deterministic solver makes each seed the same run every time, so a resting spot shows on every run.
        game.Host.Runtime.GetSystem<PhysicsSystem>().Deterministic = true;
        var layout = Library.LoadTemplate(FieldPath).GetComponent<GeneratePinball>()!.patterns.Single(p => p.Name == layoutName);
        // The layout is copied directly instead of through GeneratePinball, which picks one by
        // chance, so the case tests the layout it names.
        World.Copy(layout, FieldOrigin, Quaternion.Identity);
        var ballTemplate = Library.LoadTemplate(BallPath);
        var random = new Random(seed);
        var dropped = new List<(SceneObject Ball, int Step, Vector3 From)>(Balls);

        int step = 0;
        // Runs until every ball has been dropped and none is left alive. It cannot run on for
        // ever, because a ball that stays too long fails the test inside the loop.
        while (dropped.Count < Balls || dropped.Exists(d => d.Ball.IsAlive()))
        {
            for (int i = 0; i < BallsPerStep && dropped.Count < Balls; i++)
            {
                // For example, a first draw of 0.75 gives x = (1.5 - 1) * 6 = 3, and a second of
                // 0.75 gives y = 27.5 + 0.75 * 1.5 = 28.625. The order of the draws is part of
                // what a seed means: swapping them changes every run.
                var from = new Vector3(
                    (random.NextSingle() * 2f - 1f) * SpawnHalfWidth,
                    SpawnLow + random.NextSingle() * (SpawnHigh - SpawnLow),
                    0f);
                dropped.Add((World.Copy(ballTemplate, FieldOrigin + from, Quaternion.Identity), step, from));
            }

            game.Host.Step();
            step++;
            foreach (var (ball, at, from) in dropped)
            {
                // A ball's age is the current step less the step it was dropped at, so late balls
                // get the same 30 seconds as early ones.
                if (ball.IsAlive() && step - at > MaxStepsPerBall)
                {
                    Assert.Fail($"{layoutName}, seed {seed}: a ball dropped at {from} is still in the field after 30 s, " +
                        $"at {ball.Transform.Position - FieldOrigin}; balls left at " +
                        string.Join(" ", dropped.Where(d => d.Ball.IsAlive()).Select(d => d.Ball.Transform.Position - FieldOrigin)));
                }
            }
        }

        // The loop's end shows just that the balls are gone. This count would be off if one had
        // vanished without being paid for or had been paid for twice.
        Assert.Equal(Balls, game.Manager.nbPinballUsed); // each paid once, by a slot
    }
}
