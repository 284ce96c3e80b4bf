using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Rendering;
using Pinroll.Engine.Storage;
using Pinroll.Engine.UI;
using Pinroll.Engine.Values;
using Pinroll.Game.Flow;
using Pinroll.Game.Player;
using Pinroll.Game.Startup;
using Pinroll.Game.UI;
using Pinroll.Harness.Autoplay;

namespace Pinroll.Game.Tests.UI;

/// <summary>
/// Every screen of the shipped game, met as a player meets it (the terms, the start screen, the options, the shop, a
/// run and its pause, the finale and its count, the level-complete and the game-over screens), laid out at each window
/// shape from 4:3 landscape to 9:21 portrait: no piece leaves the window, no two pieces overlap unless one holds the
/// other, every text's letters stay inside their box, and nothing covers the road ahead on the track or the pinball
/// field in the finale. The notice of a failed save is laid out over every screen it can meet. One game is played at
/// 540x960 by the bot; at each moment the window takes every shape in turn.
/// </summary>
public sealed class ScreenLayoutTests : IDisposable
{
    public static readonly (int Width, int Height)[] Shapes =
        [(540, 960), (1080, 1920), (450, 1000), (1200, 700), (1920, 1080), (800, 600), (412, 960)];

    private const int PlayWidth = 540;
    private const int PlayHeight = 960;

    /// <summary>Where the next walls come into view: from just ahead of the ball to the far end of the streamed track.</summary>
    private const float RoadAheadNear = 8f;
    private const float RoadAheadFar = 100f;
    private const float RoadHalfWidth = 5f;
    private const float FloorTop = -1.3f;
    private const float WallTop = 1.2f;

    private readonly string data = Directory.CreateTempSubdirectory("pinroll-layout-").FullName;
    private readonly List<string> faults = [];

    public void Dispose() => Directory.Delete(data, recursive: true);

    [Fact]
    public void Every_screen_at_every_window_shape_keeps_its_pieces_inside_the_window_apart_and_off_the_play()
    {
        RandomSource.Shared.Reseed(6);
        using var host = GameComposer.Compose(new GameSetup { Paths = new AppPaths(data), Replayable = true },
            runtime => new HeadlessHost(runtime, screenWidth: PlayWidth, screenHeight: PlayHeight));
        host.Runtime.GetSystem<UiSystem>().FontMetrics = WideFont.Instance;
        DrawingStandIn.Attach(host.Runtime); // laid out as a window shows it

        Assert.True(host.StepUntil(() => World.FindFirst<ConsentCanvas>() is { IsShowing: true }, 600), "the terms come first");
        Check(host, "consent");
        World.FindFirst<ConsentCanvas>()!.actionButton!.Press();
        Assert.True(host.StepUntil(() => World.FindFirst<StartCanvas>() is not null && World.FindFirst<SettingsUI>() is not null, 600), "the start screen");
        host.Step(5);
        Check(host, "start");

        var settings = World.FindFirst<SettingsUI>()!;
        settings.gearButton!.Press();
        host.StepSeconds(1f);
        Check(host, "options");
        World.FindFirst<OptionsPanel>()!.quitButton!.Press();
        host.StepSeconds(1f);

        settings.shopButton!.Press();
        host.StepSeconds(1.5f);
        Check(host, "shop");
        World.FindFirst<ShopMainCanvas>()!.closeButton!.Press();
        host.StepSeconds(2.5f);

        var bot = new AutoplayBot();
        bot.Attach(host);
        Assert.True(host.StepUntil(() => World.FindFirst<PlayerController>() is { IsStopped: false }, 600), "the bot starts the run");
        host.StepSeconds(2f);
        Check(host, "run", RoadAhead);
        World.FindFirst<PauseMenu>()!.Pause();
        host.Step();
        Check(host, "pause");
        World.FindFirst<PauseMenu>()!.Resume();

        var game = GameManager.Instance!;
        // The checks above left the ball unsteered for a few frames; should that lose the run, the bot plays it again.
        Assert.True(host.StepUntil(() => game.Mode == GamplayMode.pinball, 60_000), "the bot reaches the finale");
        host.StepSeconds(1f);
        Check(host, "finale", Field);
        Assert.True(host.StepUntil(() => game.IsCountingMoney, 20_000), "every ball pays");
        Check(host, "count", Field);
        Assert.True(host.StepUntil(() => World.FindFirst<EndCanvas>() is not null, 600), "the level-complete screen");
        host.BeforeFrame = null; // the bot would tap the card's button at once
        host.ReleasePointer();
        host.Step(3);
        Check(host, "complete");
        Assert.NotNull(World.FindFirst<EndCanvas>());
        bot = new AutoplayBot();
        bot.Attach(host);

        Assert.True(host.StepUntil(() => World.FindFirst<PlayerController>() is { IsStopped: false } && game.CurrentLvlID == 2, 1200), "the next level runs");
        host.Step(30);
        World.FindFirst<SpherePoint>()!.AddCharacters(-1000, Vector3.Zero, null);
        Assert.True(host.StepUntil(() => World.FindFirst<GameOverCanvas>() is not null, 600), "the game-over screen");
        host.BeforeFrame = null;
        host.ReleasePointer();
        host.Step(3);
        Check(host, "gameover");

        Assert.True(faults.Count == 0, $"{faults.Count} layout faults:\n" + string.Join('\n', faults));
    }

    /// <summary>The road ahead in slices one unit deep, from the floor to the top of a wall.</summary>
    private static IEnumerable<Vector3[]> RoadAhead()
    {
        var ball = World.FindFirst<PlayerController>()!.Transform.Position;
        for (float z = ball.Z + RoadAheadNear; z < ball.Z + RoadAheadFar; z += 1f)
        {
            yield return
            [
                new(-RoadHalfWidth, FloorTop, z), new(RoadHalfWidth, FloorTop, z), new(-RoadHalfWidth, WallTop, z + 1f),
                new(RoadHalfWidth, WallTop, z + 1f),
            ];
        }
    }

    /// <summary>The pinball field: the box of every mesh it draws.</summary>
    private static IEnumerable<Vector3[]> Field()
    {
        var renderers = new List<MeshRenderer>();
        World.Find("Pinball Field")!.GetComponentsInChildren(renderers);
        foreach (var r in renderers)
        {
            if (r.Mesh is not { } mesh)
            {
                continue;
            }

            var world = r.Transform.LocalToWorldMatrix;
            var (min, max) = (mesh.BoundsMin, mesh.BoundsMax);
            yield return
            [
                .. new[] { min.X, max.X }.SelectMany(x => new[] { min.Y, max.Y }.SelectMany(y => new[] { min.Z, max.Z }
                    .Select(z => Vector3.Transform(new Vector3(x, y, z), world)))),
            ];
        }
    }

    /// <summary>Lays the moment out at every shape (a couple of frames each, for what follows the window's shape) and notes the faults.</summary>
    private void Check(HeadlessHost host, string screen, Func<IEnumerable<Vector3[]>>? clear = null)
    {
        var bot = host.BeforeFrame;
        host.BeforeFrame = null;
        // A failed save's notice, with its longest cause, is laid out over every screen it can meet: the finale and its
        // count save nothing, and the notice of the save before them (the shop's, a switch's) is gone by then.
        if (screen is not ("finale" or "count"))
        {
            SaveNotice.Instance!.Show(SaveFailure.ReadOnly);
        }

        foreach (var (w, h) in Shapes)
        {
            host.SetScreenSize(w, h);
            host.Step(2);
            var snapshot = LayoutSnapshot.Take(host.Runtime);
            if (clear is not null && Camera.Main is { } camera)
            {
                snapshot.AddClearRegion(screen == "run" ? "road ahead" : "pinball field", camera, clear());
            }

            faults.AddRange(snapshot.Faults().Select(f => $"{screen} at {w}x{h}: {f}"));
        }

        host.SetScreenSize(PlayWidth, PlayHeight);
        host.Step();
        host.BeforeFrame = bot;
    }

    /// <summary>A stand-in font as wide as the bold sans the window draws with, so a text that fits here fits there.</summary>
    private sealed class WideFont : IFontMetrics
    {
        public static readonly WideFont Instance = new();

        private static readonly GlyphMetrics Glyph = new(0.64f, 0.03f, 0.2f, 0.6f, 0.72f);

        public string Name => "wide fixed metrics";

        public float LineHeight => 1f;

        public GlyphMetrics GetGlyph(char character) => Glyph;
    }
}
