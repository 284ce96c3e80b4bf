/*
 * Builds meshes by describing most shapes as a function from (u, v) to a point and outward normal,
 * which MeshBuilder.AddSurface samples on a grid and cuts into triangles; box faces and end caps
 * are added directly. Shape arguments are checked before building starts, and each build uses its
 * own MeshBuilder, so calls share no state. Corner order is free here because the builder winds
 * triangles by the outward direction, which makes correct normals essential. Poles and cone tips
 * rely on the builder dropping zero-area triangles. Too many segments make it throw once
 * MeshData.MaxVertices is passed.
 */
using System.Numerics;

namespace Pinroll.Engine.Rendering;

/// <summary>
/// Generators for the primitive meshes the content names by parameters. Every shape is centred on its origin
/// (the plane lies in it), its axis is +Y, and it is flat-shaded unless asked otherwise: few faces with hard
/// edges are the game's look. Generated once at load and shared.
/// </summary>
public static class MeshPrimitives
{
    /// <summary>
    /// Sweeps u around the axis and v from the bottom pole to the top one. In the first and last
    /// rows one triangle of every quad collapses at the pole, so the default 8 x 12 sphere has 192
    /// - 24 = 168 triangles.
    /// </summary>
    public static MeshData Sphere(float radius = 0.5f, int rings = 8, int slices = 12, bool flat = true)
    {
        RequirePositive(radius, nameof(radius));
        // With a single ring both grid rows would be poles and no triangle would be left.
        RequireAtLeast(rings, 2, nameof(rings));
        RequireAtLeast(slices, 3, nameof(slices));
        var builder = new MeshBuilder();
        builder.AddSurface(slices, rings, (u, v) =>
        {
            float phi = u * MathF.Tau, theta = v * MathF.PI;
            // Comparing floats exactly works because the grid's first and last v are 0 / rings and
            // rings / rings. Without the pole case, MathF.Sin(MathF.PI) is not quite zero and
            // would leave thin slivers at the top.
            var n = PolarNormal(theta, phi, atPole: v is 0f or 1f);
            return (n * radius, n);
        }, flat);
        return builder.Build($"sphere r{radius} {rings}x{slices}");
    }

    public static MeshData Box(Vector3 size)
    {
        if (size.X <= 0f || size.Y <= 0f || size.Z <= 0f)
            throw new ArgumentOutOfRangeException(nameof(size), size, "Every side of a box must be longer than zero.");
        var h = size / 2f;
        var builder = new MeshBuilder();
        Span<Vector3> axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        // Each axis gives two opposite faces, spanned by the other two axes in cyclic order. For
        // size (2, 4, 6), axis 1 and sign -1, centre is (0, -2, 0), ht is (0, 0, 3) and hb is (1,
        // 0, 0), so the first corner is (-1, -2, -3).
        for (int axis = 0; axis < 3; axis++)
        {
            var n = axes[axis];
            var t = axes[(axis + 1) % 3];
            var b = axes[(axis + 2) % 3];
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var normal = n * sign;
                var centre = normal * h;
                var ht = t * h;
                var hb = b * h;
                builder.AddFlatQuad(centre - ht - hb, centre + ht - hb, centre + ht + hb, centre - ht + hb, normal);
            }
        }

        return builder.Build($"box {size.X}x{size.Y}x{size.Z}");
    }

    public static MeshData Box(float width = 1f, float height = 1f, float depth = 1f) => Box(new Vector3(width, height, depth));

    public static MeshData Cylinder(float radius = 0.5f, float height = 1f, int slices = 12, bool flat = true) =>
        Frustum(radius, radius, height, slices, flat, $"cylinder r{radius} h{height} {slices}");

    /// <summary>
    /// The zero top radius shrinks the upper ring to a point: half of the side triangles are
    /// dropped there and AddCap skips the top.
    /// </summary>
    public static MeshData Cone(float radius = 0.5f, float height = 1f, int slices = 12, bool flat = true) =>
        Frustum(radius, 0f, height, slices, flat, $"cone r{radius} h{height} {slices}");

    /// <summary>A cylinder whose top radius may differ from its bottom radius (0 gives a cone), capped at both ends.</summary>
    public static MeshData Frustum(float bottomRadius, float topRadius, float height, int slices = 12, bool flat = true, string? name = null)
    {
        RequirePositive(height, nameof(height));
        RequireAtLeast(slices, 3, nameof(slices));
        if (bottomRadius < 0f || topRadius < 0f || bottomRadius + topRadius <= 0f)
            throw new ArgumentOutOfRangeException(nameof(bottomRadius), "Radii must not be negative and not both zero.");
        // The side normal rises by the radius lost per unit of height: 0 for a cylinder, 0.5 for a
        // cone of radius 0.5 and height 1, negative when the top is wider.
        float half = height / 2f, slope = (bottomRadius - topRadius) / height;
        var builder = new MeshBuilder();
        builder.AddSurface(slices, 1, (u, v) =>
        {
            float phi = u * MathF.Tau, r = bottomRadius + (topRadius - bottomRadius) * v;
            var n = Vector3.Normalize(new Vector3(MathF.Cos(phi), slope, MathF.Sin(phi)));
            return (new Vector3(r * MathF.Cos(phi), -half + height * v, r * MathF.Sin(phi)), n);
        }, flat);
        // Caps have their own vertices and face normals, so the rim stays a hard edge even when
        // the side is smooth.
        AddCap(builder, bottomRadius, -half, slices, -Vector3.UnitY);
        AddCap(builder, topRadius, half, slices, Vector3.UnitY);
        return builder.Build(name ?? $"frustum r{bottomRadius}-{topRadius} h{height} {slices}");
    }

    /// <summary>A capsule of total height <paramref name="height"/> (at least twice the radius), hemispheres included.</summary>
    public static MeshData Capsule(float radius = 0.5f, float height = 2f, int rings = 4, int slices = 12, bool flat = true)
    {
        RequirePositive(radius, nameof(radius));
        RequireAtLeast(rings, 1, nameof(rings));
        RequireAtLeast(slices, 3, nameof(slices));
        if (height < 2f * radius)
            throw new ArgumentOutOfRangeException(nameof(height), height, "A capsule is at least twice its radius tall.");
        // Distance from the origin to each hemisphere's centre: 2 / 2 - 0.5 = 0.5 by default. At
        // exactly twice the radius it is 0, the wall row has no area and a sphere remains.
        float straight = height / 2f - radius;
        // Each hemisphere takes rings rows and the straight wall takes one more.
        int rows = 2 * rings + 1;
        var builder = new MeshBuilder();
        builder.AddSurface(slices, rows, (u, v) =>
        {
            // Recovers the row index from v; rounding is needed because j / rows * rows can land
            // just below j, and a plain cast would then repeat the previous row.
            int j = (int)MathF.Round(v * rows);
            float phi = u * MathF.Tau;
            // The equator is sampled twice, once per hemisphere centre, and the wall joins the
            // two. With 4 rings, j = 4 and j = 5 both give a quarter turn, while j = 9 gives the
            // half turn at the top pole.
            float theta = j <= rings ? j / (float)rings * MathF.PI / 2f : MathF.PI / 2f + (j - rings - 1) / (float)rings * MathF.PI / 2f;
            float centreY = j <= rings ? -straight : straight;
            var n = PolarNormal(theta, phi, atPole: j == 0 || j == rows);
            return (n * radius + new Vector3(0f, centreY, 0f), n);
        }, flat);
        return builder.Build($"capsule r{radius} h{height} {rings}x{slices}");
    }

    /// <summary>A ring lying in the XZ plane around +Y: <paramref name="radius"/> to the tube's centre line.</summary>
    public static MeshData Torus(float radius = 0.5f, float tubeRadius = 0.15f, int radialSegments = 16, int tubeSegments = 8, bool flat = true)
    {
        RequirePositive(radius, nameof(radius));
        RequirePositive(tubeRadius, nameof(tubeRadius));
        RequireAtLeast(radialSegments, 3, nameof(radialSegments));
        RequireAtLeast(tubeSegments, 3, nameof(tubeSegments));
        var builder = new MeshBuilder();
        builder.AddSurface(radialSegments, tubeSegments, (u, v) =>
        {
            // Alpha runs around the ring and beta around the tube. At u = v = 0 the defaults give
            // normal (1, 0, 0) and point (0.65, 0, 0).
            float alpha = u * MathF.Tau, beta = v * MathF.Tau;
            var n = new Vector3(MathF.Cos(beta) * MathF.Cos(alpha), MathF.Sin(beta), MathF.Cos(beta) * MathF.Sin(alpha));
            var centre = new Vector3(MathF.Cos(alpha), 0f, MathF.Sin(alpha)) * radius;
            return (centre + n * tubeRadius, n);
        }, flat);
        return builder.Build($"torus r{radius} t{tubeRadius} {radialSegments}x{tubeSegments}");
    }

    /// <summary>A grid in the XZ plane facing +Y; the segments are there for vertex waves (water).</summary>
    public static MeshData Plane(float width = 1f, float depth = 1f, int segmentsX = 1, int segmentsZ = 1)
    {
        RequirePositive(width, nameof(width));
        RequirePositive(depth, nameof(depth));
        RequireAtLeast(segmentsX, 1, nameof(segmentsX));
        RequireAtLeast(segmentsZ, 1, nameof(segmentsZ));
        var builder = new MeshBuilder();
        // Shared vertices suit a surface with one normal and let neighbouring cells move together.
        // A 255 x 255 grid needs 65,536 vertices, one over the limit, and throws.
        builder.AddSurface(segmentsX, segmentsZ,
            (u, v) => (new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vector3.UnitY), flat: false);
        return builder.Build($"plane {width}x{depth} {segmentsX}x{segmentsZ}");
    }

    /// <summary>A rectangle in the XY plane facing -Z, toward a camera that looks along +Z (backdrops, particles).</summary>
    public static MeshData Quad(float width = 1f, float height = 1f)
    {
        RequirePositive(width, nameof(width));
        RequirePositive(height, nameof(height));
        var builder = new MeshBuilder();
        // Texture coordinates grow with +X and +Y, starting from (0, 0) at the corner with the
        // lowest x and y.
        builder.AddSurface(1, 1,
            (u, v) => (new Vector3((u - 0.5f) * width, (v - 0.5f) * height, 0f), -Vector3.UnitZ), flat: false);
        return builder.Build($"quad {width}x{height}");
    }

    /// <summary>Joins placed parts into one mesh (one draw call), keeping each part's colour as vertex colour.</summary>
    public static MeshData Combine(string name, params ReadOnlySpan<MeshPart> parts)
    {
        // No parts give an empty mesh with zero bounds. A placement that cannot be inverted throws
        // in Append, and the vertex limit applies to the sum of the parts.
        var builder = new MeshBuilder();
        foreach (var part in parts)
            builder.Append(part.Mesh, part.Placement, part.Color);
        return builder.Build(name);
    }

    /// <summary>Unit vector at polar angle theta from -Y; exactly the pole at the ends, so pole triangles collapse and are dropped.</summary>
    static Vector3 PolarNormal(float theta, float phi, bool atPole) =>
        atPole
            ? new Vector3(0f, theta < 1f ? -1f : 1f, 0f)
            : new Vector3(MathF.Sin(theta) * MathF.Cos(phi), -MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));

    /// <summary>
    /// Fans triangles out from the centre, one per slice.
    /// </summary>
    static void AddCap(MeshBuilder builder, float radius, float y, int slices, Vector3 normal)
    {
        if (radius <= 0f)
            return;
        var centre = new Vector3(0f, y, 0f);
        for (int i = 0; i < slices; i++)
        {
            // The same angle steps as the side surface, so cap corners meet the side's rim.
            float a0 = i / (float)slices * MathF.Tau, a1 = (i + 1) / (float)slices * MathF.Tau;
            var p0 = new Vector3(MathF.Cos(a0) * radius, y, MathF.Sin(a0) * radius);
            var p1 = new Vector3(MathF.Cos(a1) * radius, y, MathF.Sin(a1) * radius);
            // Maps the disc onto the circle inscribed in the texture square: angle 0 lands at (1,
            // 0.5).
            builder.AddFlatTriangle(centre, p0, p1, new Vector2(0.5f, 0.5f),
                new Vector2(0.5f + MathF.Cos(a0) / 2f, 0.5f + MathF.Sin(a0) / 2f),
                new Vector2(0.5f + MathF.Cos(a1) / 2f, 0.5f + MathF.Sin(a1) / 2f), normal);
        }
    }

    static void RequirePositive(float value, string name)
    {
        // Written as a negated comparison so that NaN is rejected too; value <= 0f would let it
        // through.
        if (!(value > 0f))
            throw new ArgumentOutOfRangeException(name, value, "Must be greater than zero.");
    }

    static void RequireAtLeast(int value, int minimum, string name)
    {
        if (value < minimum)
            throw new ArgumentOutOfRangeException(name, value, $"Must be at least {minimum}.");
    }
}
