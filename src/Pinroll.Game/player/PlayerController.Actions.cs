using System.Collections;
using System.Globalization;
using Pinroll.Game.Flow;
using Pinroll.Game.Services;

namespace Pinroll.Game.Player;

public sealed partial class PlayerController
{
    /// <summary>A dash holds the ball's height for this many seconds of game time.</summary>
    internal const float DashSeconds = 1f;

    /// <summary>The counter label shrinks back this long after the last change of the count.</summary>
    internal const float LabelSettleSeconds = 2f;

    /// <summary>Game seconds between two finale balls while the pointer is held.</summary>
    internal const float LaunchInterval = 0.1f;

    /// <summary>Each finale ball speeds the game up by this much, up to <see cref="MaxLaunchTimeScale"/>.</summary>
    internal const float LaunchTimeScaleStep = 0.01f;

    internal const float MaxLaunchTimeScale = 2f;

    private const float DashEffectAhead = 2.5f;
    private const float DashEffectScale = 15f;

    /// <summary>
    /// Throws the ball up: the vertical velocity is zeroed and an upward impulse of
    /// <paramref name="force"/> + (<paramref name="maxDamage"/> − 1) + forward speed applied.
    /// </summary>
    public void AddJump(float force, float maxDamage)
    {
        var body = rb!;
        var v = body.Velocity;
        v.Y = 0f;
        body.Velocity = v;
        float j = force + (maxDamage - 1f) + v.Z;
        body.AddForce(Vector3.UnitY * j, ForceMode.Impulse);
        CreateImpact();
        EnableTrail();
    }

    /// <summary>Boosts the ball forward and holds it at height <paramref name="y"/> for a fresh second.</summary>
    public void AddDash(float y)
    {
        rb!.Velocity += Vector3.UnitZ * dashForce;
        if (routine1 is not null)
        {
            StopRoutine(routine1);
        }

        routine1 = StartRoutine(DisableGravity(DashSeconds, y));
    }

    /// <summary>Ends the dash if one was ever started: effects hidden, gravity back.</summary>
    public void StopDash()
    {
        if (routine1 is null)
        {
            return;
        }

        StopRoutine(routine1);
        EnableDash(false);
        rb!.UseGravity = true;
    }

    public void EnableDash(bool _enable)
    {
        foreach (var effectObject in dashEffects)
        {
            effectObject.SetActive(_enable);
        }
    }

    public void CreateImpact() => World.Copy(impact!, visual!.Transform.Position, Quaternion.Identity);

    public void EnableTrail()
    {
        if (trail.IsAlive() && !trail.Emitting)
        {
            trail.Emitting = true;
        }
    }

    public void DisableTrail()
    {
        if (trail.IsAlive() && trail.Emitting)
        {
            trail.Emitting = false;
        }
    }

    /// <summary>Puts <paramref name="material"/> (the skin) on the ball, or its own material back when none.</summary>
    public void SetMaterial(Material? material)
    {
        if (!meshRend.IsAlive())
        {
            return;
        }

        defaultMat ??= meshRend.SharedMaterial;
        meshRend.SharedMaterial = material ?? defaultMat;
    }

    /// <summary>Shows <paramref name="nb"/> on the counter label, which grows in and settles two seconds after the last change.</summary>
    public void ChangeText(int nb)
    {
        if (playerNumbers.IsAlive())
        {
            playerNumbers.Value = nb.ToString(CultureInfo.InvariantCulture);
        }

        effect?.StartOnOverScale(0f, false, false);
        effect?.ScheduleScaleReverse(LabelSettleSeconds);
    }

    private IEnumerator DisableGravity(float time, float y)
    {
        var body = rb!;
        float t = 0f;
        body.UseGravity = false;
        var v = body.Velocity;
        v.Y = 0f;
        body.Velocity = v;
        EnableDash(true);
        EnableTrail();
        while (true)
        {
            float radius = Radius;
            var ahead = Transform.Position + Vector3.UnitZ * radius * DashEffectAhead;
            foreach (var effectObject in dashEffects)
            {
                var et = effectObject.Transform;
                et.Rotation = rotLookAt;
                et.Position = ahead;
                et.LocalScale = new Vector3(DashEffectScale * radius);
            }

            t += Time.Delta;
            var p = body.Position;
            body.Position = new Vector3(p.X, y, p.Z);
            yield return null;
            if (t >= time)
            {
                EnableDash(false);
                body.UseGravity = true;
                yield break;
            }
        }
    }

    /// <summary>
    /// The finale's input: holding the screen (the pointer, or Space or Down) launches balls, each speeding the game
    /// up a little. Stopped time (the pause) launches nothing: the launch wait would never end and the
    /// speed-up would start the stopped game again.
    /// </summary>
    private void RunLaunchStep()
    {
        if (!HoldInput.IsHeld() || launchRoutine is not null || Time.Scale == 0f)
        {
            return;
        }

        launchRoutine = StartRoutine(InstantiatePinball());
        Time.Scale = Math.Min(Time.Scale + LaunchTimeScaleStep, MaxLaunchTimeScale);
    }

    private IEnumerator InstantiatePinball()
    {
        int n = spherePoint.nbCharacter;
        int cost = gameManager.PinballCost;
        if (n < cost)
        {
            // The last ball is the player ball itself, in its skin.
            var last = World.Copy(ball!, Transform.Position, RandomSource.Shared.Rotation);
            Dress(last, Object.GetComponentInChildren<MeshRenderer>()?.SharedMaterial);
            World.Destroy(Object);
            yield break;
        }

        Material? m = null;
        if (spherePoint.AddPinBallCharacters(-cost, ref m))
        {
            var launched = World.Copy(ball!, Transform.Position, RandomSource.Shared.Rotation);
            Dress(launched, m);
        }

        yield return new WaitSeconds(LaunchInterval);
        launchRoutine = null;
    }

    /// <summary>The launched ball's first renderer takes the material (its skin or its character's).</summary>
    private static void Dress(SceneObject launched, Material? material)
    {
        var renderer = launched.GetComponentInChildren<MeshRenderer>();
        if (renderer is not null)
        {
            renderer.SharedMaterial = material;
        }
    }
}
