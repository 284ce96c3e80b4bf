/*
 * Checks that meshes, sprites and materials are built from the parameters in their JSON files, and
 * that a faulty parameter is reported with its place and, where there is one, a suggested name.
 * The folder field writes good assets that refer to each other: the lamp uses the crate, the belt
 * uses the dot. The first test loads them all through one ContentLibrary, and the theory adds a
 * single bad file and runs ContentValidator over the folder.
 */
using Pinroll.Engine.Content;
using Pinroll.Engine.Rendering;
using Pinroll.Engine.Tests.Content.Fixtures;
using Pinroll.Engine.Values;

namespace Pinroll.Engine.Tests.Content;

public sealed class AssetLoadingTests : IDisposable
{
    /// <summary>
    /// The files vary the ways to say the same thing: a box by its size array or by width and
    /// height, a primitive name in either case, and a mesh part by path or written inline.
    /// </summary>
    private readonly ContentFolder folder = new ContentFolder()
        .Write("meshes/ball", """{ "primitive": "sphere", "radius": 1, "rings": 6 }""")
        .Write("meshes/crate", """{ "primitive": "box", "size": [1, 2, 3] }""")
        .Write("meshes/slab", """{ "primitive": "Box", "width": 4, "height": 0.5 }""")
        .Write("meshes/lamp", """
            { "parts": [
                { "mesh": "meshes/crate", "position": [0, 1, 0], "color": "#FF0000" },
                { "mesh": { "primitive": "torus", "radius": 0.4 }, "rotation": [90, 0, 0], "scale": 0.5 },
            ] }
            """)
        .Write("sprites/dot", """{ "shape": "circle", "size": 16, "color": "#FFFFFF", "border": [2, 2, 2, 2] }""")
        .Write("materials/belt", """
            { "shader": "Belt", "color": "#808080", "renderQueue": 2100,
              "colors": { "_Tint": [1, 0, 0, 1] }, "vectors": { "_Scroll": [0, 1, 0, 0] },
              "floats": { "_Speed": 2 }, "textures": { "_MainTex": "sprites/dot" } }
            """);

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Meshes_materials_and_pictures_are_made_from_their_parameters()
    {
        var library = new ContentLibrary(folder.Root);

        var crate = library.Load<MeshData>("meshes/crate");
        // A box is centred on the origin, so a size of 1 by 2 by 3 reaches half of each to either
        // side.
        Assert.Equal((new System.Numerics.Vector3(-0.5f, -1f, -1.5f), new System.Numerics.Vector3(0.5f, 1f, 1.5f)), (crate.BoundsMin, crate.BoundsMax));
        // Half the width lies on each side of the origin, so the upper bound of 2 is doubled to
        // get back the 4 in the file.
        Assert.Equal(4f, library.Load<MeshData>("meshes/slab").BoundsMax.X * 2f, 3);
        Assert.Equal(1f, library.Load<MeshData>("meshes/ball").BoundsMax.Y, 3);
        var lamp = library.Load<MeshData>("meshes/lamp");
        // The height check below sees only the crate, so the vertex count is what shows that the
        // torus was added as well.
        Assert.True(lamp.VertexCount > crate.VertexCount);
        Assert.Equal(2f, lamp.BoundsMax.Y, 3); // the crate, 2 high, standing on y = 0

        var dot = library.Load<Sprite>("sprites/dot");
        Assert.Equal((16, 16, "dot"), (dot.Width, dot.Height, dot.Name));
        Assert.Equal(new System.Numerics.Vector4(2), dot.Border);

        var belt = library.Load<Material>("materials/belt");
        Assert.Equal((ShaderNames.Belt, 2100, "belt"), (belt.Shader, belt.RenderQueue, belt.Name));
        // Hex 80 is 128, and a channel is divided by 255, not 256.
        Assert.Equal(new ColorF(128 / 255f, 128 / 255f, 128 / 255f), belt.Color);
        Assert.Equal(ColorF.Red, belt.GetColor("_Tint"));
        Assert.Equal(2f, belt.GetFloat("_Speed"));
        // The belt must use the texture of the sprite already loaded by this library, not a second
        // copy.
        Assert.Same(dot.Texture, belt.GetTexture(Material.MainTextureName));
        Assert.DoesNotContain(ContentValidator.CheckAll(folder.Root), e => !e.File.EndsWith("project.json", StringComparison.Ordinal));
    }

    /// <summary>
    /// The path is "$" when the object as a whole is at fault and no one member can be blamed, as
    /// with a box that gives both size and width, though either alone is accepted. The mesh that
    /// names itself as a part checks that a cycle ends in an error. A null suggestion is compared
    /// too, so an unexpected hint fails the row.
    /// </summary>
    [Theory]
    [InlineData("meshes/bad", """{ "primitive": "sphre" }""", "$.primitive", "sphere")]
    [InlineData("meshes/bad", """{ "primitive": "sphere", "raduis": 1 }""", "$.raduis", "radius")]
    [InlineData("meshes/bad", """{ "primitive": "box", "size": [1, 1, 1], "width": 2 }""", "$", null)]
    [InlineData("meshes/bad", """{ "parts": [ { "mesh": "meshes/bad" } ] }""", "$.parts[0].mesh", null)]
    [InlineData("materials/bad", """{ "shader": "Lti" }""", "$.shader", "Lit")]
    [InlineData("materials/bad", """{ "shader": "Lit", "textures": { "_MainTex": "sprites/dto" } }""", "$.textures._MainTex", "sprites/dot")]
    [InlineData("materials/bad", """{ "shader": "Lit", "colour": "#FFFFFF" }""", "$.colour", "color")]
    [InlineData("sprites/bad", """{ "shape": "circle", "size": 16 }""", "$", null)]
    [InlineData("sprites/bad", """{ "shape": "star", "size": 16, "color": "#FFFFFF", "points": "five" }""", "$.points", null)]
    public void Faulty_asset_parameters_name_the_place(string path, string json, string jsonPath, string? suggestion)
    {
        folder.Write(path, json);
        var error = Assert.Single(ContentValidator.CheckAll(folder.Root), e => e.File == $"content/{path}.json");

        Assert.Equal((jsonPath, suggestion), (error.JsonPath, error.Suggestion));
    }
}
