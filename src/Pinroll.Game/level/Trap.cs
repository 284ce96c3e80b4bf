using Pinroll.Game.Player;
using Pinroll.Game.Services;

namespace Pinroll.Game.Level;

/// <summary>
/// The trigger volume of a damage wall: the ball that enters it loses <see cref="nbDamage"/> characters and the
/// wall breaks. It works once; afterwards its wall is gone and every entry is ignored.
/// </summary>
public sealed class Trap : Component, ITriggerEnterHandler
{
    internal const int HitSound = 5;

    /// <summary>Characters the trap takes off the ball.</summary>
    [EditorData]
    public int nbDamage = 1;

    /// <summary>The wall that shows this trap's number and breaks with it; the trap's own when left empty.</summary>
    [EditorData]
    public Wall? wall;

    protected override void OnCreate()
    {
        if (!wall.IsAlive())
        {
            wall = GetComponent<Wall>();
        }
    }

    public void SetMaxDamage(int maxDamage)
    {
        if (!wall.IsAlive())
        {
            wall = GetComponent<Wall>();
        }

        wall!.MaxDamage = maxDamage;
    }

    public void SetDamage(int damage)
    {
        nbDamage = damage;
        if (wall.IsAlive())
        {
            wall.ChangeDamage(nbDamage);
        }
    }

    public void TriggerEntered(Collider other)
    {
        var sphere = other.Object.GetComponent<SpherePoint>();
        // A wall already breaking counts as gone: its destruction only takes effect at the end of the frame, and a
        // second entry in that frame (another collider of the ball, a later physics step) must not hit again.
        if (sphere is null || !wall.IsAlive() || wall.Object.IsDestroyRequested)
        {
            return;
        }

        sphere.AddCharacters(-nbDamage, Vector3.Zero, null);
        Haptics.Current.Vibrate();
        SoundManager.Instance!.PlayAudioClip(HitSound, 0.5f, 1f);
        wall.DestroyWall();
        var player = other.Object.GetComponent<PlayerController>()!;
        World.Copy(player.Impact!, other.Object.Transform.Position, Quaternion.Identity);
    }
}
