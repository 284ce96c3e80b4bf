using System.Collections;
using System.Globalization;
using Pinroll.Game.Player;
using Pinroll.Game.Services;

namespace Pinroll.Game.Level;

/// <summary>
/// Kicks the ball away from its centre and flashes. A breakable bumper (<see cref="canBeDestroy"/>) also takes
/// <see cref="damage"/> characters and shrinks away within half a second of its first hit. Bumpers kick the
/// balls of the pinball field too, twenty times harder and sideways and up only.
/// </summary>
public sealed class Bumper : Component, ITriggerEnterHandler
{
    internal const int BumpSound = 2;

    /// <summary>The flash colour's shader property on the bumper's second child.</summary>
    internal const string FlashColorName = "_Color_2";

    /// <summary>Seconds a breakable bumper takes to shrink away after its hit.</summary>
    internal const float BreakSeconds = 0.5f;

    /// <summary>Seconds the flash colour holds before the bumper returns to its own.</summary>
    internal const float FlashSeconds = 0.4f;

    /// <summary>A field ball is much heavier to throw than the player ball: its kick is scaled up by this.</summary>
    internal const float FieldBallKick = 20f;

    /// <summary>Characters taken off the ball per hit by a breakable bumper; shown on its text.</summary>
    [EditorData]
    public int damage = 1;

    /// <summary>Entry 0 is the flash colour of a hit, entry 1 the colour it returns to.</summary>
    [EditorData]
    public ColorF[] colors = [];

    /// <summary>Hits by the player ball.</summary>
    [EditorData]
    public int nbHit;

    /// <summary>Strength of the kick.</summary>
    [EditorData]
    public float force = 30f;

    internal Animator? animator;

    internal Material? mat;

    internal int colorId;

    /// <summary>A breakable bumper: it takes characters from the ball and breaks at its first hit.</summary>
    [EditorData]
    public bool canBeDestroy = true;

    private bool breaking;

    protected override void OnFirstFrame()
    {
        animator = GetComponent<Animator>();
        if (animator is not null)
        {
            animator.Enabled = false;
        }

        mat = Transform.GetChild(1).Object.GetComponent<MeshRenderer>()!.Material;
        colorId = Material.PropertyToId(FlashColorName);
        if (canBeDestroy)
        {
            Object.GetComponentInChildren<Text>()!.Value = damage.ToString(CultureInfo.InvariantCulture);
        }
        else if (Object.GetComponentInChildren<Canvas>() is { } canvas)
        {
            // A solid bumper shows no number.
            World.Destroy(canvas.Object);
        }
    }

    public void TriggerEntered(Collider other)
    {
        // A breaking bumper has done its work: its trigger may be a collider other than the one the shrink removes,
        // and a second hit would take characters again and restart the shrink from full size.
        if (breaking)
        {
            return;
        }

        var player = other.Object.GetComponent<PlayerController>();
        var fieldBall = other.Object.GetComponentInParent<Pinball>();
        if (player is not null)
        {
            KickPlayer(player, other.Object);
        }

        if (fieldBall is not null)
        {
            KickFieldBall(fieldBall, other.Object);
        }
    }

    private void KickPlayer(PlayerController player, SceneObject ball)
    {
        player.StopDash();
        Bump();
        var d = ball.Transform.Position - Transform.Position;
        if (player.IsGrounded)
        {
            d.Y = 0f;
        }

        var body = player.Rb!;
        body.Velocity = Vector3.Zero;
        body.AddForce(d * force, ForceMode.Impulse);
        player.CreateImpact();
        RestartFlash();
        if (canBeDestroy)
        {
            ball.GetComponent<SpherePoint>()!.AddCharacters(-damage, d * force, null);
            Haptics.Current.VibratePeek();
        }

        SoundManager.Instance!.PlayAudioClip(BumpSound, 0.5f, 1f);
        nbHit++;
    }

    private void KickFieldBall(Pinball fieldBall, SceneObject ball)
    {
        Bump();
        var d = ball.Transform.Position - Transform.Position;
        float kick = force * FieldBallKick;
        ball.GetComponent<PhysicsBody>()!.AddForce(new Vector3(d.X * kick, d.Y * kick, 0f), ForceMode.Impulse);
        fieldBall.CreateImpact();
        RestartFlash();
        SoundManager.Instance!.PlayAudioClip(BumpSound, 0.5f, 1f);
    }

    /// <summary>The bump animation plays from its beginning.</summary>
    private void Bump()
    {
        if (animator is null)
        {
            return;
        }

        animator.Enabled = true;
        animator.Rewind();
    }

    private void RestartFlash()
    {
        StopAllRoutines();
        StartRoutine(ChangeColor());
    }

    private IEnumerator ChangeColor()
    {
        if (canBeDestroy)
        {
            breaking = true;
            StartRoutine(StartDestroy(BreakSeconds));
        }

        mat!.SetColor(colorId, colors[0]);
        yield return new WaitSeconds(FlashSeconds);
        mat.SetColor(colorId, colors[1]);
    }

    private IEnumerator StartDestroy(float time)
    {
        World.Destroy(GetComponent<SphereCollider>());
        float t = 0f;
        while (t < time)
        {
            Transform.LocalScale = Vector3.One * (1f - t / time);
            t += Time.Delta;
            yield return null;
        }

        World.Destroy(Object);
    }
}
