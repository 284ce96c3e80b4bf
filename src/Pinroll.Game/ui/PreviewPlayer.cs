namespace Pinroll.Game.UI;

/// <summary>Marks the model in the shop's preview scene; the shop puts the viewed skin on its renderer.</summary>
public sealed class PreviewPlayer : Component
{
    internal MeshRenderer? meshRend;

    public MeshRenderer? MeshRend
    {
        get => meshRend;
        set => meshRend = value;
    }

    protected override void OnCreate() => meshRend = Object.GetComponentInChildren<MeshRenderer>(includeInactive: true);
}
