using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Rendering;
using Pinroll.Engine.Storage;
using Pinroll.Engine.Values;
using Pinroll.Game.Flow;
using Pinroll.Game.Player;
using Pinroll.Game.Startup;
using Pinroll.Harness.Autoplay;
using Xunit.Abstractions;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Pinroll.Game.Tests.App;

/// <summary>
/// The shipped game played by steering that no sensible player would use: held to one side for the whole level,
/// swung from side to side at several rates, or let go and taken up at random. Whatever the steering, every level
/// must end, by reaching its finale or on the game-over screen, within a time set by the level's length; a ball caught in
/// one place or fallen off the track must not leave the run hanging. The bot does everything but the steering
/// (the terms, the start tap, the finale and the result screens). Set PINROLL_LONG_RUNS=1 for more seeds.
/// </summary>
public sealed class EveryRunEndsTests(ITestOutputHelper output)
{
    /// <summary>Slowest average speed down the track a level may take, in units a second (the ball rolls at up to 80).</summary>
    private const float SlowestAverageSpeed = 15f;

    /// <summary>Seconds allowed after the track for the stop, the launch and the ball's return above the field.</summary>
    private const float FinaleSeconds = 30f;

    private const int FramesPerSecond = 60;

    /// <summary>Pixels between the ball's screen point and the held pointer; only the side matters.</summary>
    private const float Reach = 120f;

    private static readonly string[] Programs = ["hold-left", "hold-right", "zigzag-20", "zigzag-60", "zigzag-180", "random"];

    [Fact]
    public void Every_level_ends_in_its_finale_or_a_game_over_whatever_the_steering()
    {
        bool longForm = Environment.GetEnvironmentVariable("PINROLL_LONG_RUNS") == "1";
        int[] seeds = longForm ? Enumerable.Range(1, 12).ToArray() : [1, 2];
        var faults = new List<string>();
        var chunksMet = new HashSet<string>();
        string[] middleChunks = [];
        foreach (int seed in seeds)
        {
            foreach (string program in Programs)
            {
                var run = Play(program, seed);
                chunksMet.UnionWith(run.ChunksMet);
                middleChunks = run.MiddleChunks;
                output.WriteLine($"{program,-11} seed {seed}: {run.Outcome} after {run.Seconds:0.0} s of {run.BoundSeconds:0} allowed, {run.ChunksMet.Count} kinds of chunk met");
                if (!run.Ended)
                {
                    faults.Add($"{program} on seed {seed} (level {run.Level}) had not ended after {run.BoundSeconds:0} s: {run.Outcome}");
                }
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.Empty(middleChunks.Except(chunksMet));
    }

    private sealed record Run(bool Ended, string Outcome, int Level, double Seconds, double BoundSeconds, HashSet<string> ChunksMet, string[] MiddleChunks);

    /// <summary>
    /// One level under one steering program. Odd seeds start at level 1 with a ball of 20 extra characters, even ones at
    /// level 3 with 60, so that balls of several sizes reach far enough down the track to meet every kind of chunk.
    /// </summary>
    private static Run Play(string program, int seed)
    {
        string data = Directory.CreateTempSubdirectory("pinroll-runs-").FullName;
        try
        {
            RandomSource.Shared.Reseed(seed);
            int level = seed % 2 == 1 ? 1 : 3;
            int extraCharacters = seed % 2 == 1 ? 20 : 60;
            using var log = Log.Capture();
            using var host = GameComposer.Headless(new GameSetup { Paths = new AppPaths(data), StartLevel = level, Replayable = true });
            var bot = new AutoplayBot();
            LevelResult? result = null;
            bot.LevelFinished += r => result ??= r;
            var steering = new SteeringProgram(program, seed);
            var chunksMet = new HashSet<string>();
            PlayerController? boosted = null;
            host.BeforeFrame = h =>
            {
                var ball = World.FindFirst<PlayerController>();
                var game = GameManager.Instance;
                if (ball is not null && game is not null && game.Mode == GamplayMode.normal && !ball.IsStopped && Camera.Main is { } camera)
                {
                    if (boosted != ball)
                    {
                        boosted = ball;
                        ball.spherePoint.AddCharacters(extraCharacters, Vector3.Zero, null);
                    }

                    NoteChunk(game, ball.Transform.Position.Z, chunksMet);
                    int side = steering.Side(h.FramesRun);
                    var s = camera.WorldToScreenPoint(ball.Transform.Position);
                    if (side == 0)
                    {
                        host.ReleasePointer();
                    }
                    else
                    {
                        host.PressPointer(new Vector2(s.X + side * Reach, s.Y));
                    }

                    return;
                }

                // Everything else, the bot: its look at the whole scene each frame is most of a frame's cost.
                var command = bot.NextFrame();
                if (command.Held)
                {
                    host.PressPointer(command.Position);
                }
                else
                {
                    host.MovePointer(command.Position);
                    host.ReleasePointer();
                }
            };

            Assert.True(host.StepUntil(() => GameManager.Instance is not null, 1200), "the game scene loads");
            var gm = GameManager.Instance!;
            double bound = gm.TravelDistance / SlowestAverageSpeed + FinaleSeconds;
            long start = host.FramesRun;
            // A level that reaches its finale has ended its run: the finale's own ending is the finale tests' matter.
            bool reachedFinale = false;
            host.StepUntil(() => result is not null || (reachedFinale = gm.Mode == GamplayMode.pinball), (int)(bound * FramesPerSecond));
            double seconds = (host.FramesRun - start) / (double)FramesPerSecond;
            string[] middle = gm.loadedChunks[2..^1].Select(c => c.Name).ToArray();
            if (reachedFinale)
            {
                return new Run(true, "finale", level, seconds, bound, chunksMet, middle);
            }

            if (result is null)
            {
                var ball = World.FindFirst<PlayerController>();
                string where = ball is null ? "no ball" : $"ball at {ball.Transform.Position}, mode {gm.Mode}";
                return new Run(false, where, level, seconds, bound, chunksMet, middle);
            }

            string? guarded = log.Lines.Select(l => l.Message).FirstOrDefault(m => m.StartsWith("The run is lost:", StringComparison.Ordinal));
            string outcome = result.Value.Success ? "finale" : guarded is null ? "game over" : "game over (" + guarded + ")";
            return new Run(true, outcome, level, seconds, bound, chunksMet, middle);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Notes the kind of chunk under the ball, by its template's name.</summary>
    private static void NoteChunk(GameManager game, float z, HashSet<string> met)
    {
        foreach (var chunk in game.chunks)
        {
            if (chunk.IsAlive() && z >= chunk.Transform.Position.Z && z < chunk.Transform.Position.Z + game.chunkOffset)
            {
                met.Add(chunk.Name);
            }
        }
    }

    /// <summary>Which side of the ball the pointer is held on, frame by frame: −1 left, +1 right, 0 let go.</summary>
    private sealed class SteeringProgram(string name, int seed)
    {
        private readonly Random random = new(seed * 7919 + name.Length);
        private int side;
        private long changeAt;

        public int Side(long frame)
        {
            switch (name)
            {
                case "hold-left":
                    return -1;
                case "hold-right":
                    return 1;
                case "random":
                    if (frame >= changeAt)
                    {
                        side = random.Next(3) - 1;
                        changeAt = frame + random.Next(5, 120);
                    }

                    return side;
                default:
                    int period = int.Parse(name["zigzag-".Length..], System.Globalization.CultureInfo.InvariantCulture);
                    return frame / period % 2 == 0 ? -1 : 1;
            }
        }
    }
}
