using System.Globalization;
using Pinroll.Engine.Physics;
using Pinroll.Engine.Rendering;
using Pinroll.Engine.UI;

namespace Pinroll.Game.Level;

/// <summary>
/// The visible damage wall: shows its trap's number, takes its colour from a gradient by damage ÷
/// <see cref="maxDamage"/>, and bursts into pieces of that colour when it breaks.
/// </summary>
public sealed class Wall : Component
{
    /// <summary>Maps damage ÷ <see cref="maxDamage"/> (0 to 1) to the wall's colour.</summary>
    [EditorData]
    public Gradient? gradientColor;

    /// <summary>The burst that replaces the wall when it breaks.</summary>
    [EditorData]
    public SceneObject? wallParticle;

    internal Text? textComponent;

    /// <summary>The text the wall shows (its number), as the player reads it; null without a text.</summary>
    public string? ShownText => textComponent?.Value;

    internal Image? imgComponent;

    /// <summary>The damage that maps to the end of the gradient.</summary>
    [EditorData]
    public float maxDamage = 20f;

    internal MeshRenderer? meshRend;

    private readonly List<MeshRenderer> burstRenderers = [];

    public float MaxDamage
    {
        get => maxDamage;
        set => maxDamage = value;
    }

    protected override void OnCreate()
    {
        textComponent = Object.GetComponentInChildren<Text>();
        imgComponent = Object.GetComponentInChildren<Image>();
        meshRend = Object.GetComponentInChildren<MeshRenderer>();
    }

    /// <summary>Shows <paramref name="damage"/> and colours the wall at damage ÷ <see cref="maxDamage"/> of the gradient.</summary>
    public void ChangeDamage(int damage)
    {
        textComponent!.Value = damage.ToString(CultureInfo.InvariantCulture);
        meshRend!.Material!.Color = gradientColor!.Evaluate(damage / maxDamage);
    }

    /// <summary>Replaces the wall by its burst, every piece in the wall's current colour (alpha included).</summary>
    public void DestroyWall()
    {
        var burst = World.Copy(wallParticle!, Transform.Position, Transform.Rotation);
        var color = meshRend!.Material!.Color;
        burst.GetComponentsInChildren(burstRenderers);
        foreach (var renderer in burstRenderers)
        {
            renderer.Material!.Color = color;
        }

        burstRenderers.Clear();
        World.Destroy(Object);
    }

    /// <summary>Makes the wall's collider solid, so the ball bounces off instead of entering it.</summary>
    public void DontDestroy() => Object.GetComponent<Collider>()!.IsTrigger = false;

    /// <summary>Makes the wall's collider a trigger volume again.</summary>
    public void ResetTrigger() => Object.GetComponent<Collider>()!.IsTrigger = true;
}
