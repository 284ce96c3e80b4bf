/*
 * Tests the generated meshes by their geometry: triangle counts, bounds, normals, winding, colours
 * and the refusal of bad input. The winding checks all use one rule: the cross product of a
 * triangle's edges, taken in index order, must point against its stored normal. Direction is
 * judged from a known centre, which is the origin for single shapes and the translated centre for
 * a combined part.
 */
using System.Numerics;
using Pinroll.Engine.Rendering;
using Pinroll.Engine.Values;

namespace Pinroll.Engine.Tests.Rendering;

public sealed class MeshPrimitivesTests
{
    /// <summary>
    /// Counts are two triangles per quad, less one per slice at each pole: the first sphere has 12
    /// * 8 * 2 - 2 * 12 = 168. The capsule's 7 rows are 2 * 3 + 1 for rings: 3. A shape listed here
    /// must surround the origin with all its faces turned away from it; a torus would fail, since
    /// the normals on its inner side point back towards the axis.
    /// </summary>
    public static TheoryData<string, MeshData, int> ClosedShapes => new()
    {
        // Flat shading: three own vertices per triangle; the sphere's pole rows lose one triangle per quad.
        { "sphere", MeshPrimitives.Sphere(0.5f, rings: 8, slices: 12), 12 * 8 * 2 - 2 * 12 },
        { "box", MeshPrimitives.Box(1f, 2f, 3f), 12 },
        { "cylinder", MeshPrimitives.Cylinder(0.5f, 1f, slices: 12), 12 * 2 + 2 * 12 },
        { "cone", MeshPrimitives.Cone(0.5f, 1f, slices: 10), 10 + 10 },
        { "capsule", MeshPrimitives.Capsule(0.5f, 2f, rings: 3, slices: 8), 8 * 7 * 2 - 2 * 8 },
        { "smooth sphere", MeshPrimitives.Sphere(1f, rings: 6, slices: 8, flat: false), 8 * 6 * 2 - 2 * 8 },
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_have_outward_normals_and_front_faces_wound_for_the_mirrored_draw(string shape, MeshData mesh, int triangles)
    {
        Assert.Equal(triangles, mesh.TriangleCount);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            // The first corner's normal stands for the whole triangle. On the smooth sphere it
            // differs slightly from the face's own direction, so the checks below look at signs,
            // not exact values.
            var n = mesh.Normals[mesh.Indices[t]];
            Assert.InRange(n.Length(), 0.999f, 1.001f);
            var centroid = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(n, centroid) > 0f, $"{shape}: triangle {t / 3} has a normal pointing into the shape");
            // Example for a face with normal +Y: b - a = (1, 0, 0) and c - a = (0, 0, 1) give the
            // cross product (0, -1, 0), so the dot product is -1 and the test passes. Swapping b
            // and c would give +1 and fail.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), n) < 0f, $"{shape}: triangle {t / 3} is wound as a back face");
        }
    }

    [Theory]
    [InlineData("sphere r2", 2f, 2f)]
    [InlineData("torus", 1.25f, 0.25f)]
    [InlineData("box", 1.5f, 0.5f)]
    public void Bounds_match_the_parameters(string shape, float halfWidth, float halfHeight)
    {
        // The torus reaches 1 + 0.25 = 1.25 sideways but only its tube radius, 0.25, upwards. A
        // faceted sphere meets its full radius on X only if vertices lie on both ends of that
        // axis, so the default slice count matters here.
        var mesh = shape switch
        {
            "sphere r2" => MeshPrimitives.Sphere(2f),
            "torus" => MeshPrimitives.Torus(1f, 0.25f),
            _ => MeshPrimitives.Box(3f, 1f, 3f),
        };
        Assert.Equal(halfWidth, mesh.BoundsMax.X, 3);
        Assert.Equal(-halfWidth, mesh.BoundsMin.X, 3);
        Assert.Equal(halfHeight, mesh.BoundsMax.Y, 3);
    }

    [Fact]
    public void Plane_shares_its_grid_vertices_and_faces_up()
    {
        // 5 by 2 cells need 6 * 3 = 18 shared vertices and 20 triangles; with three own vertices
        // per triangle there would be 60.
        var plane = MeshPrimitives.Plane(10f, 4f, segmentsX: 5, segmentsZ: 2);
        Assert.Equal(6 * 3, plane.VertexCount);
        Assert.Equal(5 * 2 * 2, plane.TriangleCount);
        Assert.All(plane.Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal(new Vector3(-5f, 0f, -2f), plane.BoundsMin);
    }

    [Fact]
    public void Combined_parts_keep_their_colours_and_a_mirrored_part_keeps_its_winding()
    {
        var red = ColorF.Red;
        var box = MeshPrimitives.Box(1f, 1f, 1f);
        // Row-vector order applies the mirror first and the move second, so the second box ends up
        // centred at (3, 0, 0). Reversing the product would mirror the offset too and put it at
        // -3.
        var model = MeshPrimitives.Combine("two boxes",
            MeshPart.At(box, new Vector3(0f, 1f, 0f), red),
            new MeshPart(box, Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(3f, 0f, 0f)));

        Assert.Equal(2 * box.VertexCount, model.VertexCount);
        Assert.NotNull(model.Colors);
        Assert.Equal(new Vector4(1f, 0f, 0f, 1f), model.Colors![0]);
        // Parts are appended in argument order, so this is the first vertex of the second box. It
        // was given no colour and must read as white.
        Assert.Equal(Vector4.One, model.Colors[box.VertexCount]);
        for (int t = box.Indices.Length; t < model.Indices.Length; t += 3)
        {
            var a = model.Positions[model.Indices[t]];
            var b = model.Positions[model.Indices[t + 1]];
            var c = model.Positions[model.Indices[t + 2]];
            var n = model.Normals[model.Indices[t]];
            // Outward is measured from the box's own centre. From the origin, the face at x = 2.5
            // with normal -X would wrongly count as pointing inward.
            Assert.True(Vector3.Dot(n, (a + b + c) / 3f - new Vector3(3f, 0f, 0f)) > 0f, "mirrored normals point outward");
            // A mirror flips the sign of the cross product, so this holds only if combining also
            // reverses the index order of such a part.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), n) < 0f, "mirrored part is still front-facing outward");
        }
    }

    [Theory]
    [InlineData("rings", 1)]
    [InlineData("slices", 2)]
    [InlineData("radius", 0)]
    public void Degenerate_parameters_are_refused(string parameter, int value)
    {
        // Each value lies just below the accepted range. The reported name is compared too, so
        // renaming one of these parameters breaks the test.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => parameter switch
        {
            "rings" => MeshPrimitives.Sphere(rings: value),
            "slices" => MeshPrimitives.Cylinder(slices: value),
            _ => MeshPrimitives.Torus(radius: value),
        });
        Assert.Equal(parameter, error.ParamName);
    }

    [Fact]
    public void Mesh_data_refuses_an_index_past_the_last_vertex()
    {
        // Three vertices allow indices 0 to 2, so 3 is the first invalid one. The normal and UV
        // arrays have matching lengths, which leaves the index as the only reason to refuse.
        var error = Assert.Throws<ArgumentException>(() =>
            new MeshData("broken", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], new Vector3[3], new Vector2[3], [0, 1, 3]));
        Assert.Contains("past the last vertex", error.Message);
    }
}
