using System.Globalization;
using Pinroll.Game.Flow;
using Pinroll.Game.Services;

namespace Pinroll.Game.Level;

/// <summary>A reward slot of the pinball field: every finale ball that falls into it pays <see cref="rewardAmount"/> and is removed.</summary>
public sealed class RewardTrigger : Component, ITriggerEnterHandler
{
    internal const int PaySound = 6;

    /// <summary>Money paid for each ball.</summary>
    [EditorData]
    public int rewardAmount;

    internal ParticleEffect? emitter;

    /// <summary>The pop-up by the slot that shows what it paid; a slot without one shows nothing.</summary>
    internal UI.SlotGain? gain;

    protected override void OnFirstFrame()
    {
        var slot = Transform.Parent!.Object;
        slot.GetComponentInChildren<Text>()!.Value = "x" + rewardAmount.ToString(CultureInfo.InvariantCulture);
        emitter = slot.GetComponentInChildren<ParticleEffect>();
        gain = slot.GetComponentInChildren<UI.SlotGain>();
    }

    public void TriggerEntered(Collider other)
    {
        var ball = other.Object.GetComponentInParent<Pinball>();
        // A ball already paid for is on its way out at the frame's end; another of its colliders, or a second slot
        // it touches in the same step, must not pay for it again (the game counts paid balls to end the level).
        if (ball is null || ball.Object.IsDestroyRequested)
        {
            return;
        }

        SoundManager.Instance!.PlayAudioClip(PaySound, 0.5f, 1f);
        GameManager.Instance!.AddMoney(rewardAmount);
        emitter!.Play();
        gain?.Show(rewardAmount);
        World.Destroy(ball.Object);
    }
}
