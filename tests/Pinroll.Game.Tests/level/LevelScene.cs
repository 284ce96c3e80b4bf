/*
 * Wraps a PlayerScene for the level tests and builds walls, pickups, bumpers, gloves and
 * turnstiles without content files. The element builders share one order: make the object, switch
 * it off, add components and fill in their fields, then switch it on, so that start-up code finds
 * the values already set. A test creates the scene first, builds elements, then steps the scene or
 * calls their handlers with BallCollider, and disposes the scene at the end.
 */
using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Physics;
using Pinroll.Engine.Rendering;
using Pinroll.Engine.UI;
using Pinroll.Engine.Values;
using Pinroll.Game.Level;
using Pinroll.Game.Motion;
using Pinroll.Game.Player;
using Pinroll.Game.Services;
using Pinroll.Game.Tests.Player;

namespace Pinroll.Game.Tests.Level;

/// <summary>
/// The player ball's scene, whose sound library has ten entries of one source each (so a test can ask which
/// sound played and at what pitch), and small builders for the level elements, made in code.
/// </summary>
internal sealed class LevelScene : IDisposable
{
    public LevelScene(bool ground = true, Vector3? ballAt = null, bool gravity = true)
    {
        Player = new PlayerScene(ground, ballAt, gravity);
        // Done here so a test can use the ball, its body and its sphere straight after
        // construction.
        Player.Ready();
    }

    public PlayerScene Player { get; }

    public SoundManager Sounds => Player.Sounds;

    public PlayerController Ball => Player.Ball;

    public SpherePoint Sphere => Player.Sphere;

    public PhysicsBody Body => Player.Body;

    /// <summary>
    /// Handed to TriggerEntered by the tests to stand for the ball entering an element.
    /// </summary>
    public Collider BallCollider => Ball.GetComponent<SphereCollider>()!;

    public void Step(int frames = 1) => Player.Host.Step(frames);

    public void Dispose() => Player.Dispose();

    /// <summary>Gives the ball <paramref name="characters"/> characters (from none).</summary>
    public void Carry(int characters)
    {
        Sphere.AddCharacters(characters, Vector3.Zero, Player.CharacterMaterial);
        // The step lets the new characters run a frame before the test goes on.
        Step();
    }

    /// <summary>The pitch sound <paramref name="index"/> last started at, or null when it is not playing.</summary>
    public float? Playing(int index)
    {
        // Reads the first source alone, which is enough while an entry has one. An index outside
        // the library throws; null is kept for a sound that is silent.
        var source = Sounds.dataSounds[index]!.sources[0];
        return source.IsPlaying ? source.Pitch : null;
    }

    public static Wall MakeWall(Gradient? gradient = null, SceneObject? burst = null)
    {
        var wall = new SceneObject("Wall");
        // Off until the fields are set; otherwise Wall could start without its gradient and burst.
        wall.SetActive(false);
        wall.AddComponent<BoxCollider>().IsTrigger = true;
        // A material of its own, so a colour change on one wall cannot show on its neighbours in a
        // row.
        new SceneObject("Mesh").WithParent(wall).AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderNames.Lit, "wall");
        var label = new SceneObject("Label").WithParent(wall);
        label.AddComponent<Canvas>().renderMode = CanvasRenderMode.WorldSpace;
        label.AddComponent<Text>().Value = "1";
        var component = wall.AddComponent<Wall>();
        // Without a gradient given, the wall runs from opaque green to half-transparent red, so
        // both colour and alpha differ between the ends.
        component.gradientColor = gradient ?? Gradient.Between(new ColorF(0f, 1f, 0f, 1f), new ColorF(1f, 0f, 0f, 0.5f));
        component.wallParticle = burst ?? BurstTemplate();
        wall.AddComponent<Trap>();
        wall.SetActive(true);
        return component;
    }

    /// <summary>A burst of two pieces, each with a renderer of its own material.</summary>
    public static SceneObject BurstTemplate()
    {
        // Built as a template, pieces included, so it serves as a pattern to copy and is not
        // itself a live object in the scene.
        var burst = SceneObject.CreateTemplate("Wall Burst");
        for (int i = 0; i < 2; i++)
        {
            SceneObject.CreateTemplate("Piece " + i).WithParent(burst).AddComponent<MeshRenderer>().SharedMaterial =
                new Material(ShaderNames.Lit, "piece");
        }

        return burst;
    }

    /// <summary>A pickup worth <paramref name="worth"/> characters; its renderer has <paramref name="material"/> or a plain one.</summary>
    public static Bonus MakeBonus(Vector3 at, int worth, Material? material = null, bool canBeGold = false)
    {
        var obj = new SceneObject("Bonus");
        // The gold draw happens on switching on, so worth and canBeGold must be set before that. A
        // bonus made with canBeGold may therefore come back already worth 10 instead of the worth
        // asked for.
        obj.SetActive(false);
        obj.Transform.Position = at;
        obj.AddComponent<MeshRenderer>().SharedMaterial = material ?? new Material(ShaderNames.Lit, "bonus");
        obj.AddComponent<SphereCollider>().IsTrigger = true;
        var bonus = obj.AddComponent<Bonus>();
        bonus.nbCharacter = worth;
        bonus.canBeGold = canBeGold;
        obj.SetActive(true);
        return bonus;
    }

    public static MultipleWall MakeRow(int walls, float minPercentage = 0.4f, float maxPercentage = 0.8f)
    {
        var row = new SceneObject("Row");
        row.SetActive(false);
        var traps = new Trap[walls];
        for (int i = 0; i < walls; i++)
        {
            // MakeWall returns the wall switched on; putting it under the inactive row holds it
            // back until the whole row is switched on.
            var wall = MakeWall();
            wall.Transform.SetParent(row.Transform);
            traps[i] = wall.GetComponent<Trap>()!;
        }

        var component = row.AddComponent<MultipleWall>();
        // Set while the row is off, in the order the walls were made, so that traps[i] is the wall
        // of index i.
        component.traps = traps;
        component.minPercentage = minPercentage;
        component.maxPercentage = maxPercentage;
        row.SetActive(true);
        return component;
    }

    public static Bumper MakeBumper(Vector3 at, bool breakable, int damage = 1, float force = 30f)
    {
        var obj = new SceneObject("Bumper");
        obj.SetActive(false);
        obj.Transform.Position = at;
        var trigger = obj.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.3f; // small enough that the tests, not the physics, decide when the ball enters
        obj.AddComponent<Animator>();
        new SceneObject("Base").WithParent(obj).AddComponent<MeshRenderer>();
        // The cap has a material of its own to be coloured, and its name matches the child that
        // the shipped bumpers carry.
        new SceneObject("Cap").WithParent(obj).AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderNames.Lit, "cap");
        var label = new SceneObject("Label").WithParent(obj);
        label.AddComponent<Canvas>().renderMode = CanvasRenderMode.WorldSpace;
        label.AddComponent<Text>();
        var bumper = obj.AddComponent<Bumper>();
        bumper.canBeDestroy = breakable;
        bumper.damage = damage;
        bumper.force = force;
        // The order matters: the flash colour is entry 0 and the rest colour entry 1.
        bumper.colors = [Flash, Rest];
        obj.SetActive(true);
        return bumper;
    }

    /// <summary>
    /// Public, so a test can compare a bumper's colour with the very values it was built with.
    /// </summary>
    public static readonly ColorF Flash = new(1f, 0.2f, 0.3f, 1f);
    public static readonly ColorF Rest = ColorF.White;

    public static BoxGlove MakeGlove(int maxDamage, float force)
    {
        var obj = new SceneObject("Glove");
        // Damage and force are filled in before the glove wakes, so its label can show the right
        // number after the first step.
        obj.SetActive(false);
        obj.AddComponent<BoxCollider>().IsTrigger = true;
        obj.AddComponent<Animator>();
        new SceneObject("Label").WithParent(obj).AddComponent<Text>();
        var glove = obj.AddComponent<BoxGlove>();
        glove.maxDamage = maxDamage;
        glove.force = force;
        obj.SetActive(true);
        return glove;
    }

    /// <summary>A turnstile arm, <paramref name="armLength"/> long, on a rotator that turns for 1 / speed seconds, then pauses for coolDown.</summary>
    public static Tourniquet MakeTurnstile(Vector3 at, float speed, float coolDown, float armLength = 6f)
    {
        var root = new SceneObject("Turnstile");
        root.SetActive(false);
        root.Transform.Position = at;
        // The rotator sits on the root and the collider on the child, so the arm swings about the
        // root's position, reaching armLength / 2 to either side: 3 units for the default 6.
        var rotator = root.AddComponent<RotableObject>();
        rotator.addAngle = new Vector3(0f, 90f, 0f);
        rotator.speed = speed;
        rotator.coolDown = coolDown;
        // Turning begins without a call from the test, so a contact in the first frames meets a
        // moving arm.
        rotator.onStart = true;
        var arm = new SceneObject("Arm").WithParent(root);
        arm.AddComponent<BoxCollider>().Size = new Vector3(armLength, 1f, 0.4f);
        // No field is set to link the arm to its rotator; the tests read rotableObject after the
        // root is switched on.
        var turnstile = arm.AddComponent<Tourniquet>();
        root.SetActive(true);
        return turnstile;
    }
}
