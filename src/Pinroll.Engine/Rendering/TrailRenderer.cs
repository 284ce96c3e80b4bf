using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Values;

namespace Pinroll.Engine.Rendering;

/// <summary>
/// A ribbon left behind by its moving object: while emitting, a point is added whenever the object has moved
/// <see cref="MinVertexDistance"/> from the last one; each point lives <see cref="Lifetime"/> seconds of scaled time.
/// The ribbon narrows from the start width at the object to the end width at the oldest point and fades from the
/// start colour to the end colour (alpha included), turned to face the camera.
/// </summary>
public sealed class TrailRenderer : Component
{
    public const int MaxPoints = 64;

    [EditorData] float lifetime = 0.5f;
    [EditorData] float startWidth = 0.5f;
    [EditorData] float endWidth;
    [EditorData] ColorF startColor = ColorF.White;
    [EditorData] ColorF endColor = ColorF.White.WithAlpha(0f);
    [EditorData] float minVertexDistance = 0.1f;
    [EditorData] bool emitting = true;
    [EditorData] Material? material;

    readonly Vector3[] points = new Vector3[MaxPoints];
    readonly float[] births = new float[MaxPoints];
    RenderList? list;
    int first, count;
    float clock;

    public bool Emitting
    {
        get => emitting;
        set => emitting = value;
    }

    /// <summary>Scales both widths (the game follows the ball's size with it).</summary>
    public float WidthMultiplier { get; set; } = 1f;

    public float Lifetime
    {
        get => lifetime;
        set => lifetime = MathF.Max(0.01f, value);
    }

    public float StartWidth
    {
        get => startWidth;
        set => startWidth = value;
    }

    public float EndWidth
    {
        get => endWidth;
        set => endWidth = value;
    }

    public ColorF StartColor
    {
        get => startColor;
        set => startColor = value;
    }

    public ColorF EndColor
    {
        get => endColor;
        set => endColor = value;
    }

    public float MinVertexDistance
    {
        get => minVertexDistance;
        set => minVertexDistance = MathF.Max(0f, value);
    }

    public Material? Material
    {
        get => material;
        set => material = value;
    }

    /// <summary>Points still alive, oldest first.</summary>
    public int PointCount => count;

    public Vector3 GetPoint(int index) =>
        (uint)index < (uint)count ? points[(first + index) % MaxPoints] : throw new ArgumentOutOfRangeException(nameof(index));

    public void Clear() => count = 0;

    /// <summary>Advances the trail by <paramref name="dt"/> seconds with the object at <paramref name="head"/>.</summary>
    public void Advance(float dt, Vector3 head)
    {
        clock += dt;
        while (count > 0 && clock - births[first] >= lifetime)
        {
            first = (first + 1) % MaxPoints;
            count--;
        }

        if (!emitting)
            return;
        if (count > 0 && Vector3.DistanceSquared(GetPoint(count - 1), head) < minVertexDistance * minVertexDistance)
            return;
        if (count == MaxPoints)
        {
            first = (first + 1) % MaxPoints;
            count--;
        }

        int slot = (first + count) % MaxPoints;
        points[slot] = head;
        births[slot] = clock;
        count++;
    }

    /// <summary>
    /// Writes the ribbon as a strip of vertex pairs from the oldest point to the object's current position, widened
    /// across the view direction from <paramref name="eye"/>, with colours fading toward the old end. Returns the
    /// number of vertices (2 per point, 0 when there is nothing to draw).
    /// </summary>
    public int BuildRibbon(Vector3 eye, Vector3 head, Span<Vector3> positions, Span<Vector4> colors)
    {
        int n = count + 1;
        if (count == 0 || positions.Length < n * 2 || colors.Length < n * 2)
            return 0;
        for (int i = 0; i < n; i++)
        {
            var p = i < count ? GetPoint(i) : head;
            var previous = i > 0 ? (i - 1 < count ? GetPoint(i - 1) : head) : p;
            var next = i + 1 < count ? GetPoint(i + 1) : head;
            var along = next - previous;
            if (along.LengthSquared() < 1e-10f)
                along = Vector3.UnitZ;
            var side = Vector3.Cross(along, eye - p);
            side = side.LengthSquared() < 1e-10f ? Vector3.UnitX : Vector3.Normalize(side);
            float age = i < count ? Math.Clamp((clock - births[(first + i) % MaxPoints]) / lifetime, 0f, 1f) : 0f;
            float width = (startWidth + (endWidth - startWidth) * age) * WidthMultiplier;
            var c = ColorF.Lerp(startColor, endColor, age);
            positions[i * 2] = p - side * (width / 2f);
            positions[i * 2 + 1] = p + side * (width / 2f);
            colors[i * 2] = colors[i * 2 + 1] = new Vector4(c.R, c.G, c.B, c.A);
        }

        return n * 2;
    }

    protected override void OnEnable()
    {
        list = Runtime.GetSystem<RenderList>();
        list.Join(this);
    }

    protected override void OnDisable()
    {
        list?.Leave(this);
        Clear();
    }

    protected override void OnLateFrame() => Advance(Time.Delta, Transform.Position);
}
