using Pinroll.Game.Flow;
using Pinroll.Game.Services;
using Pinroll.Game.UI;

namespace Pinroll.Game.Player;

/// <summary>
/// Rolls the player ball down the track (world +z): steering from the pointer (or the arrow keys, or a gamepad), forward
/// drive and friction on the ground, extra gravity in the air, speed caps, the ground probe, the rolling of
/// the visual and the counter label above the ball. Stopped, it waits for the start tap; at the end of the
/// track it homes onto the finale's start point and hands the ball to the finale mode switch.
/// The actions that level elements call (jumps, dashes, skin, counter text, finale launching) are in
/// PlayerController.Actions.cs.
/// </summary>
public sealed partial class PlayerController : Component
{
    /// <summary>Sound index of the rolling sound.</summary>
    internal const int RollingSound = 4;

    /// <summary>How far below the ball's surface the ground probe reaches.</summary>
    private const float GroundProbeReach = 0.7f;

    /// <summary>The counter label floats this far above the ball's surface.</summary>
    internal const float LabelHeight = 2.5f;

    /// <summary>Homing ends, and the finale begins, within this distance of the target.</summary>
    internal const float HomingDone = 0.2f;

    /// <summary>The ball homes to this far below its own radius: down into the finale's launcher.</summary>
    private const float HomingDrop = 1.3f;

    /// <summary>Degrees the visual turns per unit of speed per second, times the radius.</summary>
    private const float RollRate = 25f;

    private const float SmokeSizePerRadius = 1.3f;
    private const float RollingPitchPerSquaredSpeed = 0.0015f;

    /// <summary>Extra gravity in the air, in world gravities, on top of the body's own.</summary>
    private const float AirGravity = 2f;

    /// <summary>Impact effect spawned by <see cref="CreateImpact"/>; also read by traps.</summary>
    [EditorData]
    public SceneObject? impact;

    /// <summary>Dust under the ball while it touches the ground.</summary>
    [EditorData]
    public ParticleEffect? smoke;

    /// <summary>Pickup effects: 0 for a gain of one, 1 for bigger gains, 2 the sparkle of bigger gains.</summary>
    [EditorData]
    public ParticleEffect[] bonusEffects = [];

    /// <summary>The rolling visual; characters are parented to it.</summary>
    [EditorData]
    public SceneObject? visual;

    /// <summary>The counter label template; from the first frame on, the label made from it.</summary>
    [EditorData]
    public SceneObject? canvas;

    [EditorData]
    public SceneObject? scoreDisplayPref;

    /// <summary>x: forward acceleration while grounded; y: lateral acceleration per unit of steering.</summary>
    [EditorData]
    public Vector2 speed = new(40f, 40f);

    /// <summary>Forward velocity a dash adds.</summary>
    [EditorData]
    public float dashForce = 40f;

    /// <summary>Upper bound of each velocity component (only from above).</summary>
    [EditorData]
    public Vector3 maxVelocity = new(100f, 50f, 100f);

    /// <summary>Factor on the whole velocity every physics step while grounded.</summary>
    [EditorData]
    public float friction = 0.99f;

    [EditorData]
    public SceneObject[] dashEffects = [];

    /// <summary>The ball launched into the pinball field in the finale: it falls, and a reward slot pays for it.</summary>
    [EditorData]
    [ContentRequired]
    [ContentTemplate(typeof(PhysicsBody), typeof(Collider), typeof(Level.Pinball))]
    public SceneObject? ball;

    internal bool isStopped = true;
    internal TrailRenderer? trail;

    /// <summary>Unit screen-space vector from the ball to the pointer, z = 0; only x drives the ball.</summary>
    internal Vector3 direction;

    internal PhysicsBody? rb;
    internal SphereCollider sphereCollider = null!;
    internal SpherePoint spherePoint = null!;
    internal RayHit[] groundRaycasts = [];
    internal float velocityMagnitude;
    internal Text? playerNumbers;
    internal EffectAnimation? effect;
    internal bool isGrounded = true;
    internal bool onEscalator;

    /// <summary>The dash routine.</summary>
    internal Routine? routine1;

    /// <summary>Turns the counter label (and the dash effects) toward the camera.</summary>
    internal Quaternion rotLookAt = Quaternion.Identity;

    internal Vector3 currentVelocity;
    internal MeshRenderer? meshRend;
    internal Material? defaultMat;
    internal Routine? launchRoutine;

    /// <summary>Speed when the ball was stopped: the homing speed.</summary>
    internal float magnitudeVelocity;

    /// <summary>The homing target.</summary>
    internal Vector3 futurePos;

    /// <summary>Set once <see cref="MovePlayerTo"/> has given a target: only a real target starts the finale.</summary>
    internal bool hasHomingTarget;

    private int groundMask;
    private GameManager gameManager = null!;
    private SoundManager sounds = null!;

    public Vector3 Direction => direction;

    public SceneObject? Impact => impact;

    public SphereCollider SphereCollider
    {
        get => sphereCollider;
        set => sphereCollider = value;
    }

    public SceneObject? Visual
    {
        get => visual;
        set => visual = value;
    }

    public PhysicsBody? Rb
    {
        get => rb;
        set => rb = value;
    }

    public bool OnEscalator
    {
        get => onEscalator;
        set => onEscalator = value;
    }

    public TrailRenderer? Trail
    {
        get => trail;
        set => trail = value;
    }

    public bool IsGrounded
    {
        get => isGrounded;
        set => isGrounded = value;
    }

    public ParticleEffect[] BonusEffects
    {
        get => bonusEffects;
        set => bonusEffects = value;
    }

    public SceneObject? Canvas
    {
        get => canvas;
        set => canvas = value;
    }

    public SceneObject? ScoreDisplayPref
    {
        get => scoreDisplayPref;
        set => scoreDisplayPref = value;
    }

    public bool IsStopped => isStopped;

    /// <summary>The ball is flying to the finale's start (a target was given).</summary>
    public bool HasHomingTarget => hasHomingTarget;

    /// <summary>The ball's radius in world units.</summary>
    public float Radius => sphereCollider.Radius;

    /// <summary>The characters the ball carries now.</summary>
    public int CharacterCount => spherePoint.NbCharacter;

    protected override void OnCreate() => meshRend = Object.GetComponentInChildren<MeshRenderer>();

    protected override void OnFirstFrame()
    {
        gameManager = GameManager.Instance!;
        sounds = SoundManager.Instance!;
        SetMaterial(gameManager.Skin);
        rb = GetComponent<PhysicsBody>();
        spherePoint = GetComponent<SpherePoint>()!;
        sphereCollider = GetComponent<SphereCollider>()!;
        groundRaycasts = new RayHit[1];
        groundMask = PhysicsLayers.GetMask("Ground");

        canvas = World.Copy(canvas!, Transform.Position, Quaternion.Identity);
        playerNumbers = canvas.GetComponentInChildren<Text>();
        effect = canvas.GetComponentInChildren<EffectAnimation>();
        trail = Object.GetComponentInChildren<TrailRenderer>();
        DisableTrail();
    }

    /// <summary>
    /// The label was made without a parent, so it would float on with its last number where the ball was (over the
    /// finale's field after the last launch, or over the track after a lost run); it goes with the ball.
    /// </summary>
    protected override void OnDestroy()
    {
        if (canvas.IsAlive() && !canvas.IsTemplate)
        {
            World.Destroy(canvas);
        }
    }

    protected override void OnFrame()
    {
        onEscalator = false;
        ReadInput();
        Roll();
        if (!isStopped)
        {
            ProbeGround();
        }

        PlaceLabel();
    }

    protected override void OnPhysicsStep()
    {
        if (!isStopped)
        {
            Move();
            return;
        }

        if (gameManager.Mode != GamplayMode.normal)
        {
            return;
        }

        var d = futurePos - Transform.Position;
        float distance = d.Length();
        if (distance > HomingDone || !hasHomingTarget)
        {
            // Slows in proportion to the distance over the last unit. While waiting the speed is 0. A ball stopped
            // at more than a unit per physics step would jump past the target and back for ever, so one step never
            // carries it further than the target.
            float speed = MathF.Min(magnitudeVelocity * Math.Clamp(distance, 0f, 1f), distance / Time.FixedStep);
            rb!.Velocity = distance > 0f ? d / distance * speed : Vector3.Zero;
            return;
        }

        gameManager.SwitchMode(rb!);
        DisableTrail();
    }

    /// <summary>The start tap: the ball rolls from the next physics step.</summary>
    public void StartMoving() => isStopped = false;

    public void StopPlayer()
    {
        if (isStopped)
        {
            return;
        }

        sounds.StopAudioClip(RollingSound);
        isStopped = true;
        magnitudeVelocity = rb!.Velocity.Length();
        if (routine1 is not null)
        {
            StopRoutine(routine1);
        }

        EnableDash(false);
        rb.UseGravity = true;
        smoke?.Stop();
    }

    /// <summary>Stops the ball and homes it onto (x, radius − 1.3, z) of <paramref name="position"/>.</summary>
    public void MovePlayerTo(Vector3 position)
    {
        if (isStopped)
        {
            return;
        }

        StopPlayer();
        futurePos = new Vector3(position.X, Radius - HomingDrop, position.Z);
        hasHomingTarget = true;
    }

    private void ReadInput()
    {
        var mode = gameManager.Mode;
        if (mode == GamplayMode.pinball)
        {
            RunLaunchStep();
            return;
        }

        if (mode != GamplayMode.normal)
        {
            return;
        }

        // A pad the player took up steers alone: a mouse button left held, or a key, takes back only when used again.
        if (Input.ActiveDevice == InputDevice.Gamepad)
        {
            float sideways = GamepadSteering.Sideways();
            if (sideways != 0f)
            {
                direction = GamepadSteering.AsPointerDirection(sideways);
            }
            else
            {
                direction.X = 0f;
            }

            return;
        }

        if (TryReadPointer(out var pointer))
        {
            var camera = Camera.Main;
            if (camera.IsAlive())
            {
                var s = camera.WorldToScreenPoint(Transform.Position);
                direction = new Vector3(pointer.X - s.X, pointer.Y - s.Y, 0f);
            }

            direction = MathUtil.SafeNormalize(direction);
            return;
        }

        int keys = SteeringKeys();
        if (keys != 0)
        {
            // A held key steers as a pointer held straight to that side of the ball would.
            direction = new Vector3(keys, 0f, 0f);
            return;
        }

        direction.X = 0f;
    }

    /// <summary>The primary pointer: mouse button 0, or the first finger.</summary>
    private static bool TryReadPointer(out Vector2 position)
    {
        if (Input.PointerHeld)
        {
            position = Input.PointerPosition;
            return true;
        }

        if (Input.TouchCount > 0)
        {
            position = Input.GetTouch(0).Position;
            return true;
        }

        position = default;
        return false;
    }

    /// <summary>−1 for left (its arrow or the chosen key, A by default), +1 for right (D by default), 0 for neither or both.</summary>
    private static int SteeringKeys()
    {
        var bindings = KeyBindings.Current;
        int keys = 0;
        if (bindings.IsHeld(ControlAction.SteerLeft))
        {
            keys -= 1;
        }

        if (bindings.IsHeld(ControlAction.SteerRight))
        {
            keys += 1;
        }

        return keys;
    }

    private void Roll()
    {
        if (!rb.IsAlive())
        {
            return;
        }

        var v = rb.Velocity;
        if (v == Vector3.Zero)
        {
            return;
        }

        Transform.Rotation = MathUtil.LookRotation(-v);
        velocityMagnitude = v.Length();
        float degrees = -RollRate * velocityMagnitude * Time.Delta / Radius;
        var t = visual!.Transform;
        t.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathUtil.Deg2Rad);
    }

    private void ProbeGround()
    {
        int hits = Physics.Raycast(Transform.Position, -Vector3.UnitY, groundRaycasts, Radius + GroundProbeReach, groundMask);
        if (hits < 1)
        {
            isGrounded = false;
            if (smoke is not null && smoke.IsPlaying)
            {
                smoke.Stop();
            }

            sounds.StopAudioClip(RollingSound);
            return;
        }

        if (!isGrounded)
        {
            var landing = rb!.Velocity;
            landing.Y = 0f;
            rb.Velocity = landing;
            isGrounded = true;
            StopDash();
            DisableTrail();
        }

        if (smoke is not null)
        {
            smoke.StartSizeMultiplier = Radius * SmokeSizePerRadius;
            smoke.Transform.Position = groundRaycasts[0].Point;
            if (smoke.IsStopped)
            {
                smoke.Play();
            }
        }

        // The library starts a copy only when a source is idle; the pitch follows the squared speed on the copies sounding.
        sounds.SetPitch(RollingSound, rb!.Velocity.LengthSquared() * RollingPitchPerSquaredSpeed);
        sounds.PlayAudioClip(RollingSound, 1f);
    }

    private void PlaceLabel()
    {
        if (!canvas.IsAlive())
        {
            return;
        }

        var label = canvas.Transform;
        var camera = Camera.Main;
        if (camera.IsAlive())
        {
            rotLookAt = MathUtil.LookRotation(label.Position - camera.Transform.Position, Vector3.UnitY);
        }

        label.Rotation = rotLookAt;
        label.Position = Transform.Position + Vector3.UnitY * (Radius + LabelHeight);
    }

    /// <summary>One physics step of the rolling ball's velocity.</summary>
    private void Move()
    {
        var body = rb!;
        var v = body.Velocity;
        var a = currentVelocity;
        a.X = direction.X * speed.Y;
        if (isGrounded)
        {
            a += Vector3.UnitZ * speed.X;
            v *= friction;
        }
        else if (body.UseGravity)
        {
            // The body falls under its own gravity as well: three gravities in all. None during a dash.
            a += AirGravity * Physics.Gravity;
        }

        v += a * Time.FixedStep;
        body.Velocity = Vector3.Min(v, maxVelocity);
        currentVelocity = Vector3.Zero;
    }
}
