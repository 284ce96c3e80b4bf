using System.Globalization;
using Pinroll.Game.Player;
using Pinroll.Game.Services;

namespace Pinroll.Game.Level;

/// <summary>A boxing glove: punches the ball upward and takes <see cref="maxDamage"/> characters, on every entry.</summary>
public sealed class BoxGlove : Component, ITriggerEnterHandler
{
    internal const int PunchSound = 3;

    /// <summary>The upward throw given to each knocked-off character.</summary>
    internal static readonly Vector3 BurstForce = new(0f, 30f, 0f);

    /// <summary>Characters taken per punch; shown on its text and passed to the jump.</summary>
    [EditorData]
    public int maxDamage = 1;

    /// <summary>Jump force passed to the player.</summary>
    [EditorData]
    public float force = 30f;

    internal Animator? animator;

    internal Text? textComponent;

    protected override void OnFirstFrame()
    {
        animator = GetComponent<Animator>();
        if (animator is not null)
        {
            animator.Enabled = false;
        }

        textComponent = Object.GetComponentInChildren<Text>();
        textComponent!.Value = maxDamage.ToString(CultureInfo.InvariantCulture);
    }

    public void TriggerEntered(Collider other)
    {
        var player = other.Object.GetComponent<PlayerController>();
        if (player is null)
        {
            return;
        }

        if (animator is not null)
        {
            animator.Enabled = true;
        }

        player.StopDash();
        player.AddJump(force, maxDamage);
        other.Object.GetComponent<SpherePoint>()!.AddCharacters(-maxDamage, BurstForce, null);
        SoundManager.Instance!.PlayAudioClip(PunchSound, 0.5f, 1f);
        Haptics.Current.VibratePeek();
    }
}
