using System.Numerics;
using Pinroll.Engine.Core;

namespace Pinroll.Engine.Rendering;

/// <summary>
/// Draws a mesh (or several parts placed in the object's space) at its object with a material.
/// <see cref="SharedMaterial"/> is the material as assigned, possibly shared with other renderers;
/// <see cref="Material"/> is this renderer's own: reading it the first time makes a copy of the shared one, so code
/// that changes a colour never changes the asset every other renderer uses.
/// </summary>
public sealed class MeshRenderer : Component
{
    [EditorData] MeshData? mesh;
    [EditorData] Material? sharedMaterial;
    [EditorData] MeshPart[] parts = [];
    [EditorData] bool instanced;
    Material? ownCopy;
    RenderList? list;

    public MeshData? Mesh
    {
        get => mesh;
        set => mesh = value;
    }

    /// <summary>The assigned material, not copied; changing it changes every renderer that shares it.</summary>
    public Material? SharedMaterial
    {
        get => sharedMaterial;
        set
        {
            sharedMaterial = value;
            ownCopy = null;
        }
    }

    /// <summary>
    /// This renderer's own material: the first read copies the shared one and uses the copy from then on.
    /// Assigning a material puts it in place as is (it counts as shared again).
    /// </summary>
    public Material? Material
    {
        get
        {
            if (ownCopy is null && sharedMaterial is not null)
            {
                ownCopy = new Material(sharedMaterial) { Name = sharedMaterial.Name + " (own)" };
                sharedMaterial = ownCopy;
            }

            return ownCopy;
        }
        set => SharedMaterial = value;
    }

    /// <summary>Extra meshes drawn with the same material, placed in the object's space (multi-part models).</summary>
    public MeshPart[] Parts
    {
        get => parts;
        set => parts = value ?? [];
    }

    /// <summary>Drawn together with every other instanced renderer of the same mesh and material in one call.</summary>
    public bool Instanced
    {
        get => instanced;
        set => instanced = value;
    }

    /// <summary>Set while an <see cref="Rendering.Outline"/> on the same object is enabled.</summary>
    public Outline? Outline { get; internal set; }

    protected override void OnEnable()
    {
        list = Runtime.GetSystem<RenderList>();
        list.Join(this);
        Outline ??= GetComponent<Outline>() is { IsActiveAndEnabled: true } outline ? outline : null;
    }

    protected override void OnDisable() => list?.Leave(this);

    /// <summary>Where the mesh is drawn: its object's local-to-world matrix.</summary>
    public Matrix4x4 WorldMatrix => Transform.LocalToWorldMatrix;
}
