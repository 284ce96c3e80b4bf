using System.Globalization;
using Pinroll.Game.Flow;
using Pinroll.Game.Player;
using Pinroll.Game.Services;

namespace Pinroll.Game.Level;

/// <summary>
/// A dash ring: passing it adds <see cref="bonus"/> gold characters and throws the ball forward at the ring's
/// height. It is collected once; its look stays and plays its animation. A ring that <see cref="canBeDestroy"/>
/// is there only about half of the time.
/// </summary>
public sealed class Ring : Component, ITriggerEnterHandler
{
    internal const int DashSound = 8;

    /// <summary>The animator trigger that plays the collected animation.</summary>
    internal const string CollectedTrigger = "Start";

    internal Animator? anim;

    internal Collider? ringCollider;

    /// <summary>The trigger the ball passes through to collect the ring; null or destroyed once it is gone.</summary>
    public Collider? PickupCollider => ringCollider;

    /// <summary>The ring exists only every other time on average.</summary>
    [EditorData]
    public bool canBeDestroy;

    /// <summary>Characters the ring adds.</summary>
    [EditorData]
    public int bonus = 5;

    protected override void OnCreate()
    {
        if (canBeDestroy && RandomSource.Shared.Range(0, 2) == 1)
        {
            World.Destroy(Transform.Parent!.Object);
        }
    }

    protected override void OnFirstFrame()
    {
        anim = Object.GetComponentInParent<Animator>();
        ringCollider = Object.GetComponentInParent<Collider>();
        Transform.Parent!.Object.GetComponentInChildren<Text>()!.Value = "+" + bonus.ToString(CultureInfo.InvariantCulture);
    }

    public void TriggerEntered(Collider other)
    {
        var player = other.Object.GetComponent<PlayerController>();
        // The collider's removal waits for the frame's end; until then the ring counts as collected.
        if (player is null || !ringCollider.IsAlive() || ringCollider.IsDestroyRequested)
        {
            return;
        }

        other.Object.GetComponent<SpherePoint>()!.AddCharacters(bonus, Vector3.Zero, GameManager.Instance!.GoldMat);
        SoundManager.Instance!.PlayAudioClip(DashSound, 1f);
        player.AddDash(Transform.Position.Y);
        World.Destroy(ringCollider);
        anim!.SetTrigger(CollectedTrigger);
    }
}
