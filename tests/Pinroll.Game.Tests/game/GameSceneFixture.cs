using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Rendering;
using Pinroll.Engine.Storage;
using Pinroll.Engine.UI;
using Pinroll.Engine.Values;
using Pinroll.Game.Data;
using Pinroll.Game.Flow;
using Pinroll.Game.Motion;
using Pinroll.Game.Player;
using Pinroll.Game.Services;
using Pinroll.Game.Tests.Services;
using Pinroll.Game.UI;

namespace Pinroll.Game.Tests.Flow;

/// <summary>
/// A game scene built in code: the game manager with its tuning, the named objects it looks up, chunk templates
/// named "Chunk 0", "Chunk 1", … and the colour themes and shop items, on a headless host with its own data folder,
/// for a player who said yes to analytics (so the events it sends can be read back).
/// </summary>
public sealed class GameSceneFixture : IDisposable
{
    public GameSceneFixture(float frameTime = 0.1f)
    {
        Host = new HeadlessHost(frameTime: frameTime);
        Host.Runtime.Settings.SetInt(ConsentStore.KeyPrefix + ConsentStore.Analytics, ConsentStore.Yes);
    }

    public HeadlessHost Host { get; }

    public int ChunkTemplates { get; init; } = 6;

    public int NbChunkMax { get; init; } = 80;

    public int ChunkDebug { get; init; } = -1;

    public DataColor[] Themes { get; init; } = [Theme(0.1f), Theme(0.2f), Theme(0.3f)];

    public DataItemShop[] Items { get; init; } = [new() { price = 100 }, new() { price = 200 }, new() { price = 300 }];

    /// <summary>The shared materials of the fog and the water, as content would give them.</summary>
    public Material FogMaterial { get; } = new(ShaderNames.Gradient, "fog");

    public Material WaterMaterial { get; } = new(ShaderNames.Water, "water");

    public Material BallMaterial { get; } = new(ShaderNames.Lit, "ball");

    /// <summary>The shared track material the scene's theme tint colours.</summary>
    public Material TrackMaterial { get; } = new(ShaderNames.Lit, "floor") { Color = new ColorF(0.7f, 0.7f, 0.8f) };

    public GameManager Manager => GameManager.Instance!;

    public SettingsStore Settings => Host.Runtime.Settings;

    public SceneObject Ball => World.Find("Ball")!;

    public SceneObject BackCollider => World.Find("Back Collider")!;

    public string AnalyticsFile => Host.Runtime.GetSystem<AnalyticsService>().FilePath;

    /// <summary>Gives the content, loads the game scene (build index 0) and runs its first frame.</summary>
    public GameSceneFixture Start()
    {
        var content = Host.Runtime.GetSystem<GameContent>();
        content.Give(GameManager.ColorsPath, Themes);
        content.Give(GameManager.StorePath, Items);
        var chunks = new List<SceneObject>();
        for (int i = 0; i < ChunkTemplates; i++)
        {
            var chunk = SceneObject.CreateTemplate("Chunk " + i);
            chunk.AddComponent<Chunk>();
            SceneObject.CreateTemplate("Floor").WithParent(chunk);
            chunks.Add(chunk);
        }

        content.GiveChunkTemplates(chunks);
        Host.Runtime.SetBuildList([new SceneEntry("Game", BuildScene)]);
        Host.Runtime.LoadSceneNow(0);
        Host.Step(); // first-frame callbacks (the sound library makes its sources)
        return this;
    }

    /// <summary>Runs frames until the scene load asked for has happened and the scene's copy is gone.</summary>
    public void StepThroughLoad() => Host.Step(2);

    public void MoveBallTo(float z)
    {
        Ball.Transform.Position = new System.Numerics.Vector3(0, 0, z);
        Host.Step();
    }

    /// <summary>The template names of the placed chunks, oldest first ("gone" for destroyed ones).</summary>
    public string[] ChunkNames() => Manager.chunks.Select(c => c.IsAlive() ? c.Name : "gone").ToArray();

    public float[] ChunkZs() => Manager.chunks.Select(c => c.Transform.Position.Z).ToArray();

    public string[] AnalyticsLines() => File.Exists(AnalyticsFile) ? File.ReadAllLines(AnalyticsFile) : [];

    public void Dispose() => Host.Dispose();

    private SceneObject BuildScene()
    {
        var scene = SceneObject.CreateTemplate("Game");
        var managerObject = SceneObject.CreateTemplate("Game Manager").WithParent(scene);
        var manager = managerObject.AddComponent<GameManager>();
        manager.nbChunkMax = NbChunkMax;
        manager.chunkDebug = ChunkDebug;
        manager.endCanvas = SceneObject.CreateTemplate("End Canvas");
        manager.GameOverCanvas = SceneObject.CreateTemplate("Game Over Canvas");
        // The ball's controller is switched off: these tests move the ball by hand.
        var ball = SceneObject.CreateTemplate("Ball").WithParent(scene);
        ball.AddComponent<PlayerController>().Enabled = false;
        SceneObject.CreateTemplate("Skin").WithParent(ball).AddComponent<MeshRenderer>().SharedMaterial = BallMaterial;
        SceneObject.CreateTemplate("Back Collider").WithParent(scene).At(new System.Numerics.Vector3(1, 2, -10));
        var backdrop = SceneObject.CreateTemplate("Fog").WithParent(scene);
        backdrop.AddComponent<MeshRenderer>().SharedMaterial = FogMaterial;
        backdrop.AddComponent<DistanceFog>();
        SceneObject.CreateTemplate("Track Tint").WithParent(scene).AddComponent<ThemeTint>().materials = [TrackMaterial];
        var ocean = SceneObject.CreateTemplate("Ocean").WithParent(scene);
        var tiles = new SceneObject[3];
        for (int i = 0; i < tiles.Length; i++)
        {
            tiles[i] = SceneObject.CreateTemplate("Water").WithParent(ocean).At(new System.Numerics.Vector3(0, -5, i * 50));
            tiles[i].AddComponent<MeshRenderer>().SharedMaterial = WaterMaterial;
        }

        var band = ocean.AddComponent<Parallax>();
        band.target = ball.Transform;
        band.Tiles = tiles;
        Label("Best Score", "Best Score\n?").WithParent(scene);
        Label("Current Score", "0").WithParent(scene);
        // The money display's root holds the component one level below it, as the finale expects.
        var moneyDisplay = SceneObject.CreateTemplate("Money Display").WithParent(scene);
        var money = SceneObject.CreateTemplate("Money Canvas").WithParent(moneyDisplay);
        money.AddComponent<MoneyCanvas>();
        Label("Money", "?").WithParent(money);
        Label("Earned", "").WithParent(money);
        Label("Hint", "Hold to roll").WithParent(money);
        ProgressDisplay().WithParent(scene);
        var settings = SceneObject.CreateTemplate("Settings").WithParent(scene);
        var settingsUi = settings.AddComponent<SettingsUI>();
        settingsUi.gearButton = SceneObject.CreateTemplate("Gear").WithParent(settings).AddComponent<Button>();
        settingsUi.shopButton = SceneObject.CreateTemplate("Shop Button").WithParent(settings).AddComponent<Button>();
        settings.SetActive(false);
        var sounds = SceneObject.CreateTemplate("Sounds").WithParent(scene).AddComponent<SoundManager>();
        sounds.dataSounds = TestSounds.Entries(clipMilliseconds: 100);
        return scene;
    }

    /// <summary>The text of the object named <paramref name="name"/>.</summary>
    public static string TextOf(string name) => World.Find(name)!.GetComponent<Text>()!.Value;

    public static DataSound CountSound => SoundManager.Instance!.dataSounds[7]!;

    /// <summary>Width of the progress bar's marker track in canvas units.</summary>
    public const float ProgressTrackWidth = 300f;

    /// <summary>Display > Group (its fade) > Holder > Bar; the bar holds the fill, the two numbers and the marker's track.</summary>
    private static SceneObject ProgressDisplay()
    {
        var display = SceneObject.CreateTemplate("Progress Display");
        var group = SceneObject.CreateTemplate("Progress Group").WithParent(display);
        group.AddComponent<CanvasGroup>();
        var holder = SceneObject.CreateTemplate("Progress Holder").WithParent(group);
        var bar = SceneObject.CreateTemplate("Progress Bar").WithParent(holder);
        var fill = SceneObject.CreateTemplate("Fill").WithParent(bar).AddComponent<Image>();
        fill.type = ImageType.Filled;
        var track = SceneObject.CreateTemplate("Track").WithParent(bar);
        track.AddComponent<RectTransform>().sizeDelta = new System.Numerics.Vector2(ProgressTrackWidth, 20f);
        var marker = SceneObject.CreateTemplate("Marker").WithParent(track);
        marker.AddComponent<RectTransform>();
        var progress = bar.AddComponent<ProgressionBar>();
        progress.travelBar = fill;
        progress.body = marker.AddComponent<Image>();
        progress.indicatorLevel = [Label("Level Now", "").WithParent(bar).GetComponent<Text>()!, Label("Level Next", "").WithParent(bar).GetComponent<Text>()!];
        return display;
    }

    private static SceneObject Label(string name, string text)
    {
        var label = SceneObject.CreateTemplate(name);
        label.AddComponent<Text>().text = text;
        return label;
    }

    public static DataColor Theme(float shade) => new()
    {
        fogColor1 = new ColorF(shade, 0, 0),
        fogColor2 = new ColorF(0, shade, 0),
        waterColor = new ColorF(0, 0, shade),
        lightWaterColor = new ColorF(shade, shade, shade),
    };
}
