using System.Collections;
using Pinroll.Game.Level;
using Pinroll.Game.Motion;
using Pinroll.Game.Player;
using Pinroll.Game.Services;
using Pinroll.Game.UI;

namespace Pinroll.Game.Flow;

/// <summary>
/// The change from rolling to the pinball finale: the stopped ball rides the launcher, is shrunk away, and comes back
/// at full size with an outline at the ball spawn point above the field, while the camera takes its finale view and
/// the water rises.
/// </summary>
public sealed partial class GameManager
{
    public const string LauncherName = "Pinball";
    public const string BallSpawnName = "Spawn Ball";

    private const float LauncherDelay = 1f;
    private const float ProgressBarFade = 1f;
    private const float ShrinkDuration = 0.5f;
    private const float OutlineWidth = 15f;
    private const float WaterHeight = 6f;

    /// <summary>
    /// Bumper hits on field balls put out impacts from the pool, each gone back to it 0.6 s later; the benchmark's
    /// busiest finales kept about 31 out at once. Copied when first needed, each cost 13 us inside a physics step.
    /// </summary>
    internal const int FieldImpactReserve = 40;

    /// <summary>Share of the water's blend toward its final height per second of game time.</summary>
    private const float WaterRiseRate = 0.1f;

    private readonly List<WaterSurface> waterSurfaces = new();
    private readonly List<Outline> outlines = new();
    private readonly List<Collider> ballColliders = new();
    private Movable3DObject? launcher;
    private CameraController? cameraController;
    private Routine? waterRoutine;
    private Routine? changeModeRoutine;

    /// <summary>
    /// Hands the ball, settled on the stop point, to the launcher; <paramref name="rbToDestroy"/> is the ball's
    /// physics body. Runs once per level: any call outside the rolling mode does nothing.
    /// </summary>
    public void SwitchMode(PhysicsBody rbToDestroy)
    {
        if (mode != GamplayMode.normal)
        {
            return;
        }

        mode = GamplayMode.none;
        launcher = World.Find(LauncherName)!.GetComponent<Movable3DObject>()!;
        player!.SetParent(launcher.Transform);
        World.Destroy(rbToDestroy);

        // Carried, not simulated: without its body the ball's collider would stand as a moving wall in the
        // launcher's way and, at the spawn point, inside every finale ball born there.
        player.Object.GetComponentsInChildren(ballColliders, includeInactive: true);
        foreach (var collider in ballColliders)
        {
            collider.Enabled = false;
        }

        launcher.Play(LauncherDelay);
        launcher.StartMovement.AddListener(OnLaunchStarted);
        launcher.EndMovement.AddListener(OnLaunchEnded);
    }

    /// <summary>The progress bar fades out as the launcher sets off.</summary>
    private void OnLaunchStarted() => World.FindFirst<ProgressionBar>()!.Hide(ProgressBarFade);

    /// <summary>The launcher has arrived: the ball leaves it and the finale begins.</summary>
    private void OnLaunchEnded()
    {
        player!.SetParent(null);
        cameraController = World.FindFirst<CameraController>(includeInactive: true)!;
        cameraController.Enabled = false;
        TakeTrackOutOfPhysics();
        StartWaterRise();
        StopRoutine(changeModeRoutine);
        changeModeRoutine = StartRoutine(ChangeMode());
    }

    /// <summary>
    /// The track plays no part in the finale: the finish chunk's floor, rails, walls and stop trigger and the back
    /// wall leave the physics world (they are still drawn), so each physics step of the finale works on the pinball
    /// field and its balls alone.
    /// </summary>
    private void TakeTrackOutOfPhysics()
    {
        var field = World.FindFirst<GeneratePinball>();
        if (chunks.Count > 0 && chunks[^1].IsAlive())
        {
            Physics.TakeOutOfWorld(chunks[^1].Object, keep: field?.Object);
        }

        if (backCollider.IsAlive())
        {
            Physics.TakeOutOfWorld(backCollider);
        }
    }

    /// <summary>
    /// The field balls' impacts are made before the first ball drops, in a frame's routines rather than in the
    /// physics steps where the bumpers strike.
    /// </summary>
    private void ReserveFieldImpacts()
    {
        var impact = player?.Object.GetComponent<PlayerController>()?.ball?.GetComponent<Pinball>()?.impact;
        if (impact is not null && PoolManager.Instance.IsAlive())
        {
            PoolManager.Instance.Reserve(impact, FieldImpactReserve);
        }
    }

    /// <summary>Starts the water's rise on its own, as the end of the launch does.</summary>
    internal void StartWaterRise()
    {
        StopRoutine(waterRoutine);
        waterRoutine = StartRoutine(MoveWater());
    }

    /// <summary>
    /// Raises every water surface of the scene to the finale's height: all start at the first one's height and
    /// blend toward the end by a share that grows with time, so the rise speeds up as it goes.
    /// </summary>
    private IEnumerator MoveWater()
    {
        World.FindAll(waterSurfaces);
        float t = 0f;
        float y = waterSurfaces[0].Transform.Position.Y;
        while (t < 1f)
        {
            SetWaterHeight(y);
            y += (WaterHeight - y) * t;
            t += Time.Delta * WaterRiseRate;
            yield return null;
        }

        SetWaterHeight(WaterHeight);
        waterRoutine = null;
    }

    private void SetWaterHeight(float y)
    {
        foreach (var surface in waterSurfaces)
        {
            if (surface.IsAlive())
            {
                var p = surface.Transform.Position;
                surface.Transform.Position = new Vector3(p.X, y, p.Z);
            }
        }
    }

    /// <summary>Shrinks the ball away, turns the camera to the field and brings the ball back at the spawn point.</summary>
    private IEnumerator ChangeMode()
    {
        var ball = player!;
        float duration = ShrinkDuration;
        float t = 0f;
        while (t < duration)
        {
            ball.LocalScale = new Vector3(1f - t / duration);
            t += Time.Delta;
            yield return null;
        }

        cameraController!.Enabled = true;
        cameraController.ChangeView();
        yield return new WaitSeconds(duration * 2f);
        ReserveFieldImpacts();

        textComponents[MoneySlot]!.Value = Decimal(money);
        World.FindFirst<MoneyCanvas>(includeInactive: true)!.Transform.Parent!.Object.SetActive(true);
        ball.SetParent(World.Find(BallSpawnName)!.Transform);
        ball.LocalPosition = Vector3.Zero;
        ball.Object.GetComponentsInChildren(outlines);
        foreach (var outline in outlines)
        {
            outline.Mode = OutlineMode.VisibleOnly;
            outline.Color = ColorF.White;
            outline.Width = OutlineWidth;
        }

        // The ball itself is the last finale ball.
        totalPinball = (World.FindFirst<SpherePoint>()!.nbCharacter + 1) / pinballCost;
        t = 0f;
        while (t < duration)
        {
            ball.LocalScale = new Vector3(t / duration);
            t += Time.Delta;
            yield return null;
        }

        mode = GamplayMode.pinball;
        changeModeRoutine = null;
    }
}
