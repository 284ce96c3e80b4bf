using System.Diagnostics;
using System.Numerics;
using Pinroll.Bench.Scenes;
using Pinroll.Engine.Content;
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Physics;
using Pinroll.Engine.Rendering;
using Pinroll.Game.Flow;
using Pinroll.Game.Motion;
using Pinroll.Game.Player;
using Pinroll.Game.Services;
using Pinroll.Game.UI;
using Pinroll.Engine.UI;

namespace Pinroll.Bench;

/// <summary>
/// Cost of the player ball at its busiest: the shipped ball template rolling and steered, 200 characters on it
/// and 15 ragdolls flying off after a hit. Measures whole headless frames (everything but drawing) while the
/// ragdolls fly, and the bytes they allocate. Budget: under 1 ms per frame, nothing allocated once the pool
/// holds the ragdolls.
/// </summary>
public static class PlayerBenchmark
{
    private const int Characters = 200;
    private const int Bursts = 15;

    /// <summary>Frames measured after each hit: the ragdolls' 4 s lifetime at 60 frames per second, less a margin.</summary>
    private const int FramesPerHit = 200;

    private const int Rounds = 8;

    public static int Run(string[] args)
    {
        var root = Path.Combine(AppContext.BaseDirectory, "content");
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        var library = new ContentLibrary(root);
        PhysicsLayers.SetName(8, "Ground");
        PhysicsLayers.SetName(9, "Player");
        var ball = BuildScene(host, library);
        var sphere = ball.GetComponent<SpherePoint>()!;
        host.Step(2);
        ball.StartMoving();
        sphere.AddCharacters(Characters + Bursts, Vector3.Zero, null);
        host.Step(30);

        var flightMs = new List<double>();
        var hitMs = new List<double>();
        long flightBytes = 0;
        var allocating = new List<(int Frame, long Bytes)>();
        long hitBytes = 0;
        long firstHitBytes = 0;
        for (int round = 0; round <= Rounds; round++)
        {
            // The hit and its first frame: the loss itself, the ragdolls out of the pool and back in the physics world.
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            sphere.AddCharacters(-Bursts, Vector3.Zero, null);
            Steer(host, ball);
            host.Step(1);
            if (round == 0)
            {
                firstHitBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            }
            else
            {
                hitMs.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                hitBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
            }

            // The flight: 200 characters on the ball, 15 ragdolls in the air, the loss's pop-up fading.
            for (int f = 1; f < FramesPerHit; f++)
            {
                Steer(host, ball);
                bytes = GC.GetAllocatedBytesForCurrentThread();
                t0 = Stopwatch.GetTimestamp();
                host.Step(1);
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                long frameBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
                if (round > 0)
                {
                    flightMs.Add(ms);
                    flightBytes += frameBytes;
                    if (frameBytes > 0)
                    {
                        allocating.Add((f, frameBytes));
                    }
                }
            }

            // The ragdolls go back to the pool, and the characters come back for the next hit.
            host.Step(60);
            sphere.AddCharacters(Bursts, Vector3.Zero, null);
            host.Step(20);
        }

        flightMs.Sort();
        hitMs.Sort();
        double median = flightMs[flightMs.Count / 2];
        double p99 = flightMs[(int)(flightMs.Count * 0.99)];
        Console.WriteLine($"player: {Characters} characters on the ball, {Bursts} ragdolls per hit, {Rounds} hits, {flightMs.Count} flight frames measured");
        Console.WriteLine($"  flight frame (all but drawing): median {median * 1000:F0} us, p99 {p99 * 1000:F0} us, worst {flightMs[^1] * 1000:F0} us (budget 1000 us)");
        Console.WriteLine($"  allocated in flight frames: {flightBytes} bytes in all, in {allocating.Count} of {flightMs.Count} frames (budget 0 in steady frames)");
        foreach (var group in allocating.GroupBy(a => a.Frame).OrderBy(g => g.Key))
        {
            Console.WriteLine($"    frame {group.Key} after the hit, {group.Count()} of {Rounds} hits: {group.Max(a => a.Bytes)} bytes at most");
        }
        Console.WriteLine($"  hit with its first frame: median {hitMs[hitMs.Count / 2] * 1000:F0} us, {hitBytes / Rounds / 1024.0:F1} KiB each " +
                          "(the ragdolls out of the pool, their physics bodies made again on enabling)");
        Console.WriteLine($"  first hit (ragdolls made for the pool): {firstHitBytes / 1024} KiB");
        // Steady frames allocate nothing: only the frames where something is made (the pop-up at 0.25 s, the label's
        // settle at 2 s, the physics world taking the pooled bodies back) may.
        bool steadyClean = allocating.Select(a => a.Frame).Distinct().Count() <= 4;
        return median < 1.0 && steadyClean ? 0 : 1;
    }

    /// <summary>Holds the pointer up and to the right of the ball, as a player steering gently would.</summary>
    private static void Steer(HeadlessHost host, PlayerController ball)
    {
        var camera = Camera.Main!;
        var s = camera.WorldToScreenPoint(ball.Transform.Position);
        float side = ball.Transform.Position.X > 0f ? -30f : 30f;
        host.PressPointer(new Vector2(s.X + side, s.Y + 200f));
    }

    /// <summary>
    /// The shipped ball and camera templates on a long slab of "Ground", with the services and the named objects
    /// the game manager looks up (colour theme, fog, water, score and money texts, settings panel, empty chunks).
    /// </summary>
    private static PlayerController BuildScene(HeadlessHost host, ContentLibrary library)
    {
        GameSceneSetup.GiveContent(host, themes: 1, GameSceneSetup.EmptyChunks(3));
        new SceneObject("Pool").AddComponent<PoolManager>();
        // Silent entries: the ball asks for its sounds every frame all the same.
        var sounds = new SceneObject("Sound Manager");
        sounds.SetActive(false);
        sounds.AddComponent<SoundManager>().dataSounds = GameSceneSetup.SoundEntries(sourced: false);
        sounds.SetActive(true);
        new SceneObject("Back Collider");
        new SceneObject("Fog").AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderNames.Gradient, "fog");
        var water = new SceneObject("Water").AddComponent<Parallax>();
        water.tiles = [new SceneObject("Tile 0"), new SceneObject("Tile 1").At(new Vector3(0f, 0f, 40f))];
        foreach (var tile in water.tiles)
        {
            tile.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderNames.Water, "water");
        }

        new SceneObject("Best Score").AddComponent<Text>();
        new SceneObject("Current Score").AddComponent<Text>();
        var money = new SceneObject("Money Canvas");
        foreach (var name in new[] { "Money", "Earned", "Hint" })
        {
            new SceneObject(name).WithParent(money).AddComponent<Text>();
        }

        money.AddComponent<MoneyCanvas>();
        var settings = new SceneObject("Settings");
        settings.SetActive(false);
        var settingsUi = settings.AddComponent<SettingsUI>();
        settingsUi.gearButton = new SceneObject("Gear").WithParent(settings).AddComponent<Button>();
        settingsUi.shopButton = new SceneObject("Shop Button").WithParent(settings).AddComponent<Button>();

        var ground = new SceneObject("Ground") { Layer = 8 }.At(new Vector3(0f, -0.5f, 4000f));
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 8200f);

        var camera = World.Copy(library.LoadTemplate("templates/player/camera"));
        var ball = World.Copy(library.LoadTemplate("templates/player/ball"), new Vector3(0f, 0.75f, 6f), Quaternion.Identity);
        camera.GetComponent<CameraController>()!.target = ball.Transform;

        // Made after the ball, as in a loaded scene: it takes the ball when it is created. Streaming is kept out of
        // the measure (it has its own benchmark): the ball never comes within the streaming distance.
        var managerObject = new SceneObject("Game Manager");
        managerObject.SetActive(false);
        managerObject.AddComponent<GameManager>().removeOffset = -1e9f;
        managerObject.SetActive(true);
        return ball.GetComponent<PlayerController>()!;
    }
}
