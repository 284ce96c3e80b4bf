using System.Numerics;
using Pinroll.Engine.Core;

namespace Pinroll.Engine.Physics;

/// <summary>
/// A flat collider in the world's XY plane, for the few 2D trigger volumes: an axis-aligned box of
/// <see cref="Size"/> or a circle of <see cref="Radius"/>, at the object's position plus <see cref="Offset"/>
/// (scaled with the object). Overlaps with at least one trigger report <see cref="ITrigger2DEnterHandler"/>.
/// </summary>
public sealed class Collider2D : Component
{
    [EditorData] private Shape2DKind shape;
    [EditorData] private Vector2 size = Vector2.One;
    [EditorData] private float radius = 0.5f;
    [EditorData] private Vector2 offset;
    [EditorData] private bool isTrigger;

    HandlerSet? handlers;
    PhysicsSystem? system;

    public Shape2DKind Shape { get => shape; set => shape = value; }
    public Vector2 Size { get => size; set => size = value; }
    public float Radius { get => radius; set => radius = value; }
    public Vector2 Offset { get => offset; set => offset = value; }
    public bool IsTrigger { get => isTrigger; set => isTrigger = value; }

    internal Shape2D? Flat { get; private set; }
    internal HandlerSet Handlers => (handlers ??= new HandlerSet(Object)).Current();

    protected override void OnEnable()
    {
        system = Runtime.GetSystem<PhysicsSystem>();

        // Gathered here, so a physics step's first report to this object looks nothing up and allocates nothing.
        _ = Handlers;
        Flat = new Shape2D(shape, this);
        Place();
        system.Add2D(this);
    }

    protected override void OnDisable()
    {
        if (Flat is not null) system?.Remove2D(this);
        Flat = null;
    }

    /// <summary>Copies the current pose and size into the flat shape.</summary>
    internal void Place()
    {
        if (Flat is null) return;
        Vector3 p = Transform.Position;
        Vector3 s = Transform.LossyScale;
        var scale = new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
        Flat.Kind = shape;
        Flat.Center = new Vector2(p.X, p.Y) + offset * scale;
        Flat.HalfSize = size * scale * 0.5f;
        Flat.Radius = radius * MathF.Max(scale.X, scale.Y);
        Flat.IsTrigger = isTrigger;
    }
}
