/*
 * Builds the scene that the player tests share and offers shortcuts for reaching and counting what
 * is in it. The constructor sets up the host, ground layer, pool and sounds, then the ground and
 * camera, then the ball through MakeBall, and last the game manager through MakeGameManager. Tests
 * then call Ready to run the first frame, or InFinale, which builds on Ready and switches the game
 * to its finale mode. The scene owns its host, so a test has to dispose of it when done.
 */
using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Physics;
using Pinroll.Engine.Rendering;
using Pinroll.Engine.UI;
using Pinroll.Engine.Values;
using Pinroll.Game.Data;
using Pinroll.Game.Flow;
using Pinroll.Game.Motion;
using Pinroll.Game.Player;
using Pinroll.Game.Services;
using Pinroll.Game.Tests.Services;
using Pinroll.Game.UI;

namespace Pinroll.Game.Tests.Player;

/// <summary>
/// A small scene built in code around the player ball: the game services it calls, an optional ground slab on
/// the "Ground" layer, a camera behind and above, and the ball with its visual, skin renderer, trail, label,
/// pop-up, character, ragdoll and finale-ball templates. One physics step per frame.
/// </summary>
internal sealed class PlayerScene : IDisposable
{
    /// <summary>
    /// The host's frame time in seconds. Expected velocities in the tests are worked out from it,
    /// so changing it changes their numbers.
    /// </summary>
    public const float Step = 0.02f;
    /// <summary>
    /// Serves as the collider's radius and as the default height of the ball's centre, so the ball
    /// starts just touching the slab's top at 0.
    /// </summary>
    public const float StartRadius = 0.5f;
    public const int GroundLayer = 8;
    public const string GameOverScreen = "Game Over Canvas";

    public PlayerScene(bool ground = true, Vector3? ballAt = null, bool gravity = true)
    {
        // Comes before the scene objects, and MakeGameManager later takes the game content from
        // its runtime.
        Host = new HeadlessHost(frameTime: Step);
        PhysicsLayers.SetName(GroundLayer, "Ground");
        Pool = new SceneObject("Pool").AddComponent<PoolManager>();
        // One-second clips are still playing when a test looks for the rolling sound after three
        // frames, or 0.06 seconds.
        Sounds = TestSounds.Library(clipMilliseconds: 1000);
        if (ground)
        {
            var slab = new SceneObject("Ground") { Layer = GroundLayer };
            // The slab is 1 thick, so a centre at -0.5 puts its top at 0. It reaches from -200 to
            // 200 along Z, which leaves room for fast balls.
            slab.Transform.Position = new Vector3(0f, -0.5f, 0f);
            slab.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 400f);
        }

        var cameraObject = new SceneObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, 10f, -12f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, 4f));
        Camera = cameraObject.AddComponent<Camera>();

        BallMaterial = new Material(ShaderNames.Lit, "ball");
        CharacterMaterial = new Material(ShaderNames.Lit, "character");
        Ball = MakeBall(ballAt ?? new Vector3(0f, StartRadius, 5f), gravity);

        // The game manager takes the scene's ball when it is created, so it comes after the ball.
        Game = MakeGameManager();
    }

    public HeadlessHost Host { get; }

    public GameManager Game { get; }

    public PoolManager Pool { get; }

    public SoundManager Sounds { get; }

    public Camera Camera { get; }

    public PlayerController Ball { get; }

    /// <summary>
    /// Looked up on each access, as Body is. A test that checks either one after the ball or its
    /// body is gone must take a reference beforehand.
    /// </summary>
    public SpherePoint Sphere => Ball.GetComponent<SpherePoint>()!;

    public PhysicsBody Body => Ball.GetComponent<PhysicsBody>()!;

    public Material BallMaterial { get; }

    public Material CharacterMaterial { get; }

    /// <summary>
    /// Filled in by MakeBall while the constructor runs, as are the two templates below, so tests
    /// do not see the null.
    /// </summary>
    public SceneObject LabelTemplate { get; private set; } = null!;

    public SceneObject RagdollTemplate { get; private set; } = null!;

    public SceneObject FinaleBallTemplate { get; private set; } = null!;

    /// <summary>The label's grow curve: 0 → 0 and 0.3 → 1.</summary>
    public static AnimationCurve LabelCurve() => AnimationCurve.Linear(0f, 0f, 0.3f, 1f);

    public void Dispose() => Host.Dispose();

    /// <summary>True while a copy of sound <paramref name="index"/> is sounding.</summary>
    public bool IsSounding(int index) => Sounds.dataSounds[index]!.sources.Any(s => s.IsPlaying);

    /// <summary>Runs frames until the ball's first frame has run, without starting it.</summary>
    public PlayerScene Ready()
    {
        Host.Step(1);
        return this;
    }

    /// <summary>A ready scene in the finale, at time scale 1, the ball carrying <paramref name="characters"/> characters to launch.</summary>
    public static PlayerScene InFinale(int characters)
    {
        var scene = new PlayerScene().Ready();
        // With 0 the ball carries no characters, and the first launch sends the ball itself.
        if (characters > 0)
        {
            scene.Sphere.AddCharacters(characters, Vector3.Zero, scene.CharacterMaterial);
        }

        // Set directly, which skips the homing and the launcher, so these scenes need no launcher
        // object.
        scene.Game.mode = GamplayMode.pinball;
        // Tests expect 0.01 more per launch, so the count has to start from exactly 1.
        Time.Scale = 1f;
        return scene;
    }

    /// <summary>Finale balls made so far (copies of the finale-ball template).</summary>
    public int CountFinaleBalls()
    {
        // Tests expect 0 before the first launch, so this relies on the search passing over the
        // mark on the template itself.
        var found = new List<FinaleBallMark>();
        World.FindAll(found);
        return found.Count;
    }

    public List<ScoreDisplay> PopUps()
    {
        var found = new List<ScoreDisplay>();
        World.FindAll(found);
        return found;
    }

    /// <summary>
    /// RagdollLimbs sits on the ragdoll's root and not on its limbs, so the list has one entry per
    /// ragdoll. It is a fresh list, which later frames do not update.
    /// </summary>
    public List<RagdollLimbs> FlyingRagdolls()
    {
        var found = new List<RagdollLimbs>();
        World.FindAll(found);
        return found;
    }

    /// <summary>The game manager with one colour theme, no shop item, the fog and the water it colours and three empty chunk templates.</summary>
    private GameManager MakeGameManager()
    {
        // The content and the named objects below are all in place before the game manager is
        // activated at the end, so its start-up code can find them.
        var content = Host.Runtime.GetSystem<GameContent>();
        content.Give(GameManager.ColorsPath, new DataColor());
        content.Give<DataItemShop>(GameManager.StorePath);
        var chunks = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
        {
            var chunk = SceneObject.CreateTemplate("Chunk " + i);
            chunk.AddComponent<Chunk>();
            chunks.Add(chunk);
        }

        content.GiveChunkTemplates(chunks);
        new SceneObject("Back Collider");
        new SceneObject("Fog").AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderNames.Gradient, "fog");
        var water = new SceneObject("Water").AddComponent<Parallax>();
        water.tiles = [MakeWaterTile(0f), MakeWaterTile(40f)];
        new SceneObject("Best Score").AddComponent<Text>();
        new SceneObject("Current Score").AddComponent<Text>();
        var money = new SceneObject("Money Canvas");
        foreach (var name in new[] { "Money", "Earned", "Hint" })
        {
            new SceneObject(name).WithParent(money).AddComponent<Text>();
        }

        // Added after its three text children, so they already exist when the component arrives.
        money.AddComponent<MoneyCanvas>();
        var settings = new SceneObject("Settings");
        settings.SetActive(false); // shown with the game-over screen
        var settingsUi = settings.AddComponent<SettingsUI>();
        settingsUi.gearButton = new SceneObject("Gear").WithParent(settings).AddComponent<Button>();
        settingsUi.shopButton = new SceneObject("Shop Button").WithParent(settings).AddComponent<Button>();

        var obj = new SceneObject("Game Manager");
        // Kept inactive until GameOverCanvas is set; otherwise the manager could start up with
        // that field still empty.
        obj.SetActive(false);
        var game = obj.AddComponent<GameManager>();
        game.GameOverCanvas = SceneObject.CreateTemplate(GameOverScreen);
        obj.SetActive(true);
        return game;
    }

    private static SceneObject MakeWaterTile(float z)
    {
        var tile = new SceneObject("Water Tile").At(new Vector3(0f, -3f, z));
        tile.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderNames.Water, "water");
        return tile;
    }

    private PlayerController MakeBall(Vector3 at, bool gravity)
    {
        var ball = new SceneObject("Player");
        // Inactive while the parts are added and the fields filled, so that the ball's components
        // start together, with their references set, at SetActive(true) below.
        ball.SetActive(false);
        ball.Transform.Position = at;

        var visual = new SceneObject("Visual").WithParent(ball);
        var skin = new SceneObject("Skin").WithParent(visual);
        skin.AddComponent<MeshRenderer>().SharedMaterial = BallMaterial;
        var extra = new SceneObject("Extra Sphere").WithParent(visual);
        extra.SetActive(false);
        var trail = new SceneObject("Trail").WithParent(ball).AddComponent<TrailRenderer>();
        // Starts out emitting, so a trail found off has been switched off by the game's code and
        // was not simply never on.
        trail.Emitting = true;
        var smoke = new SceneObject("Smoke").AddComponent<ParticleEffect>();
        var bonus = new ParticleEffect[3];
        for (int i = 0; i < bonus.Length; i++)
        {
            bonus[i] = new SceneObject("Bonus " + i).WithParent(ball).AddComponent<ParticleEffect>();
        }

        var dash = new SceneObject("Dash").WithParent(ball);
        dash.SetActive(false);

        var body = ball.AddComponent<PhysicsBody>();
        body.UseGravity = gravity;
        ball.AddComponent<SphereCollider>().Radius = StartRadius;
        var player = ball.AddComponent<PlayerController>();
        var sphere = ball.AddComponent<SpherePoint>();
        var fx = ball.AddComponent<CorpseExplosion>();

        player.visual = visual;
        player.smoke = smoke;
        player.bonusEffects = bonus;
        // One effect is enough; the dash tests read it as dashEffects[0].
        player.dashEffects = [dash];
        player.impact = SceneObject.CreateTemplate("Impact");
        // The label, finale-ball and ragdoll templates are also kept in the scene's properties, so
        // a test can reach them without going through the ball's fields.
        player.canvas = LabelTemplate = MakeLabelTemplate();
        player.scoreDisplayPref = MakePopUpTemplate();
        player.ball = FinaleBallTemplate = MakeFinaleBallTemplate();
        sphere.characterTemplate = MakeCharacterTemplate();
        sphere.visualSphere = extra;
        fx.ragdollPref = RagdollTemplate = MakeRagdollTemplate();

        ball.SetActive(true);
        return player;
    }

    private static SceneObject MakeLabelTemplate()
    {
        var label = SceneObject.CreateTemplate("Counter");
        label.AddComponent<Canvas>().renderMode = CanvasRenderMode.WorldSpace;
        var number = SceneObject.CreateTemplate("Number").WithParent(label);
        number.AddComponent<Text>().Value = "1";
        // EffectAnimation goes on the number and not on the canvas, so growing and shrinking
        // scales the digits alone. With this curve the growth takes 0.3 seconds.
        number.AddComponent<EffectAnimation>().scaleEffect.curve = LabelCurve();
        return label;
    }

    private static SceneObject MakePopUpTemplate()
    {
        var canvas = SceneObject.CreateTemplate("Score Pop-up");
        canvas.AddComponent<Canvas>().renderMode = CanvasRenderMode.WorldSpace;
        var text = SceneObject.CreateTemplate("Text").WithParent(canvas);
        text.AddComponent<RectTransform>();
        text.AddComponent<Text>();
        text.AddComponent<ScoreDisplay>();
        return canvas;
    }

    private static SceneObject MakeCharacterTemplate()
    {
        var character = SceneObject.CreateTemplate("Character");
        character.AddComponent<MeshRenderer>();
        return character;
    }

    private static SceneObject MakeRagdollTemplate()
    {
        var ragdoll = SceneObject.CreateTemplate("Ragdoll");
        ragdoll.AddComponent<PhysicsBody>();
        ragdoll.AddComponent<SphereCollider>().Radius = 0.1f;
        ragdoll.AddComponent<RagdollLimbs>();
        ragdoll.AddComponent<MeshRenderer>();
        for (int i = 0; i < 2; i++)
        {
            var limb = SceneObject.CreateTemplate("Limb " + i).WithParent(ragdoll);
            // Limbs sit 0.3 to either side. With radii of 0.1 for the body and 0.05 for a limb, a
            // gap of 0.15 remains, so the colliders do not start out overlapping.
            limb.Transform.LocalPosition = new Vector3(i == 0 ? -0.3f : 0.3f, 0f, 0f);
            limb.AddComponent<PhysicsBody>();
            limb.AddComponent<SphereCollider>().Radius = 0.05f;
            limb.AddComponent<MeshRenderer>();
        }

        return ragdoll;
    }

    private static SceneObject MakeFinaleBallTemplate()
    {
        var ball = SceneObject.CreateTemplate("Finale Ball");
        ball.AddComponent<FinaleBallMark>();
        // The renderer is on a child, so a test reading a launched ball's material has to search
        // its children.
        SceneObject.CreateTemplate("Mesh").WithParent(ball).AddComponent<MeshRenderer>();
        return ball;
    }
}
