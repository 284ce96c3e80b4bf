/*
 * Turns parsed content nodes into the engine's built-in assets: sounds, meshes, materials, sprites
 * and animation clips. RegisterBuiltIn hands the readers to a ContentLibrary, which calls one with
 * a file's root node and path when that asset is first asked for. A reader checks the node, takes
 * values from it, and may call the library's LoadAsset for assets it names, so reading one file
 * can load others. No results are kept here: the library stores them by path and catches files
 * that contain themselves.
 */
using System.Numerics;
using Pinroll.Engine.Audio;
using Pinroll.Engine.Rendering;
using Pinroll.Engine.Values;

namespace Pinroll.Engine.Content;

/// <summary>The asset kinds the engine itself reads from content files.</summary>
internal static class AssetReaders
{
    /// <summary>
    /// The library files each reader under its return type, so changing what a reader returns
    /// changes which requests reach it. The ContentLibrary constructor calls this last, once the
    /// file index is filled.
    /// </summary>
    public static void RegisterBuiltIn(ContentLibrary library)
    {
        library.RegisterAssetReader(ReadSound);
        // AudioClip has no reader of its own. A request for a clip at "sounds/hit" reads the file
        // as SoundSynthesis, and the library then renders it once for that path.
        library.RegisterAssetConversion<SoundSynthesis, AudioClip>(sound => AudioSynth.Render(sound));
        library.RegisterAssetReader(ReadMesh);
        library.RegisterAssetReader(ReadMaterial);
        library.RegisterAssetReader(ReadSprite);
        library.RegisterAssetReader((lib, root, path) => ReadSprite(lib, root, path).Texture);
        library.RegisterAssetReader(AnimationReader.ReadClip, inline: true);
    }

    /// <summary>Segments of a mesh primitive around or along it: far past a smooth look, still a small mesh.</summary>
    private const int MaxMeshSegments = 256;

    /// <summary>Pixels of a picture's side: a picture of 2048 x 2048 is 16 MiB.</summary>
    private const int MaxPictureSide = 2048;

    private static readonly string[] PartMembers = ["mesh", "position", "rotation", "scale", "color"];
    private static readonly string[] MaterialMembers = ["shader", "color", "renderQueue", "colors", "vectors", "floats", "textures"];
    /// <summary>
    /// Serves the error text and the spelling suggestion only; ShaderNames.IsKnown decides what is
    /// accepted, so a new shader has to be added in both places.
    /// </summary>
    private static readonly string[] ShaderList = [ShaderNames.Lit, ShaderNames.Unlit, ShaderNames.Gradient, ShaderNames.Water, ShaderNames.Belt];

    /// <summary>
    /// A primitive, <c>{"primitive": "sphere", "radius": 0.5, "rings": 8}</c> (the parameters of the mesh
    /// primitives by name), or a model of parts, <c>{"parts": [{"mesh": "meshes/x" or a primitive,
    /// "position", "rotation", "scale", "color"}, …]}</c>.
    /// </summary>
    private static MeshData ReadMesh(ContentLibrary library, ContentNode root, string path) =>
        ReadMeshNode(library, root, path[(path.LastIndexOf('/') + 1)..]);

    /// <summary>
    /// Calls itself for a mesh written inside a part, so models can nest. Nested meshes get the
    /// outer file's name, having no path of their own.
    /// </summary>
    private static MeshData ReadMeshNode(ContentLibrary library, ContentNode node, string name)
    {
        node.ExpectObject("a mesh: {\"primitive\": \"box\", …} or {\"parts\": […]}");
        var values = library.CreateValueReader();
        if (node.Get("parts") is not { } partsNode)
        {
            // Without "parts" the node is a primitive. An ArgumentException from a generator is
            // turned into a ContentError by the library's ReadAsset.
            return GeneratorCall.Invoke<MeshData>(typeof(MeshPrimitives), node, "primitive", name, values, [], MaxMeshSegments);
        }

        node.CheckMembers(["parts"], "model");
        partsNode.ExpectArray("an array of mesh parts");
        if (partsNode.Items.Count == 0)
        {
            throw ContentError.At(partsNode, "at least one mesh part");
        }

        var parts = new List<MeshPart>();
        foreach (var item in partsNode.Items)
        {
            item.ExpectObject("a mesh part: {\"mesh\": …, \"position\": [x, y, z], …}");
            item.CheckMembers(PartMembers, "mesh part");
            var meshNode = item.Require("mesh", "the part's mesh: a path or a primitive");
            // A string goes through the library, so parts naming the same path share one loaded
            // mesh, and a model that names its own file is refused. Anything else is read in
            // place, where ExpectObject applies.
            var mesh = meshNode.Kind == ContentNodeKind.String
                ? (MeshData)library.LoadAsset(typeof(MeshData), meshNode)
                : ReadMeshNode(library, meshNode, name);
            var position = item.Get("position") is { } p ? ContentValueReader.ReadVector3(p) : Vector3.Zero;
            var rotation = item.Get("rotation") is { } r ? ContentValueReader.ReadRotation(r) : Quaternion.Identity;
            // A single number scales evenly: 2 becomes (2, 2, 2), while [1, 2, 1] stretches only
            // y. Left out, the part keeps its size.
            var scale = item.Get("scale") is { } s
                ? s.Kind == ContentNodeKind.Number ? new Vector3(ContentValueReader.ReadFloat(s)) : ContentValueReader.ReadVector3(s)
                : Vector3.One;
            // Null records that the part states no colour, which white or any other default would
            // hide.
            ColorF? color = item.Get("color") is { } c ? values.Read<ColorF>(c) : null;
            parts.Add(MeshPart.At(mesh, position, rotation, scale, color));
        }

        return MeshPrimitives.Combine(name, [.. parts]);
    }

    /// <summary>
    /// <c>{"shader": "Lit", "color": "#RRGGBB", "renderQueue": 2000, "colors": {"_Name": colour},
    /// "vectors": {"_Name": [x, y, z, w]}, "floats": {"_Name": 1}, "textures": {"_Name": "sprites/x"}}</c>.
    /// </summary>
    private static Material ReadMaterial(ContentLibrary library, ContentNode root, string path)
    {
        root.ExpectObject("a material: {\"shader\": \"Lit\", \"color\": …}");
        root.CheckMembers(MaterialMembers, "material");
        var shaderNode = root.Require("shader", $"the shader: one of {string.Join(", ", ShaderList)}");
        var shader = shaderNode.ExpectString("a shader name");
        if (!ShaderNames.IsKnown(shader))
        {
            throw ContentError.At(shaderNode, $"one of the shaders ({string.Join(", ", ShaderList)}), not \"{shader}\"",
                NameSuggestion.Closest(shader, ShaderList));
        }

        var values = library.CreateValueReader();
        // The name is the last path segment: "materials/floor" gives "floor". Without a slash
        // LastIndexOf returns -1, so the slice starts at 0 and keeps the whole path.
        var material = new Material(shader, path[(path.LastIndexOf('/') + 1)..]);
        // Optional members are set only when present; otherwise the material keeps the values its
        // constructor gave it.
        if (root.Get("color") is { } color)
        {
            material.Color = values.Read<ColorF>(color);
        }

        if (root.Get("renderQueue") is { } queue)
        {
            material.RenderQueue = ContentValueReader.ReadInt(queue);
        }

        // Property names inside these four groups are free, since MaterialMembers covers only the
        // top level.
        foreach (var (name, value) in Properties(root, "colors"))
        {
            material.SetColor(name, values.Read<ColorF>(value));
        }

        foreach (var (name, value) in Properties(root, "vectors"))
        {
            material.SetVector(name, ContentValueReader.ReadVector4(value));
        }

        foreach (var (name, value) in Properties(root, "floats"))
        {
            material.SetFloat(name, ContentValueReader.ReadFloat(value));
        }

        foreach (var (name, value) in Properties(root, "textures"))
        {
            // Loaded as a Sprite, not a Texture, because the library keeps one object per path: a
            // Texture stored there would be refused to a later request for the Sprite. A JSON null
            // sets the texture to null.
            material.SetTexture(name, value.IsNull ? null : ((Sprite)library.LoadAsset(typeof(Sprite), value)).Texture);
        }

        return material;
    }

    /// <summary>
    /// A picture drawn at load: <c>{"shape": "circle", "size": 64, "color": "#FFFFFF", "border": [l, b, r, t]}</c>,
    /// the parameters of the picture painters by name.
    /// </summary>
    private static Sprite ReadSprite(ContentLibrary library, ContentNode root, string path)
    {
        root.ExpectObject("a picture: {\"shape\": \"circle\", \"size\": 64, …}");
        // "border" is named apart because it belongs to the sprite and is read below, not by the
        // painter.
        var texture = GeneratorCall.Invoke<Texture>(typeof(TexturePainter), root, "shape", path[(path.LastIndexOf('/') + 1)..],
            library.CreateValueReader(), ["border"], MaxPictureSide);
        var border = root.Get("border") is { } b ? ContentValueReader.ReadVector4(b) : Vector4.Zero;
        return new Sprite(texture, border);
    }

    /// <summary>
    /// A missing group gives an empty list, so the caller's loop simply does nothing; a group that
    /// is not an object is an error.
    /// </summary>
    private static IReadOnlyList<KeyValuePair<string, ContentNode>> Properties(ContentNode root, string member) =>
        root.Get(member) is { } node ? node.ExpectObject($"{member}: an object of property name to value").Members : [];

    /// <summary>The asset kind kept in a top-level content folder such as "materials", or null.</summary>
    public static Type? TypeOfFolder(string folder) => folder switch
    {
        ContentLayout.Sounds => typeof(SoundSynthesis),
        ContentLayout.Meshes => typeof(MeshData),
        ContentLayout.Materials => typeof(Material),
        ContentLayout.Sprites => typeof(Sprite),
        ContentLayout.Animations => typeof(AnimationClip),
        _ => null,
    };

    private static SoundSynthesis ReadSound(ContentLibrary library, ContentNode root, string path)
    {
        var sound = new SoundSynthesis { Name = path[(path.LastIndexOf('/') + 1)..] };
        // Fills the public writable fields by name. Fields the file leaves out keep their
        // defaults, and the checks below cover those too, so a changed default must also lie in
        // range.
        library.CreateValueReader().ReadFields(root, sound, ContentFields.Public(typeof(SoundSynthesis)), "a sound");
        // The pattern is false for NaN as well, so NaN is refused along with 0, while exactly
        // 20000 passes.
        Check(root, "frequency", sound.frequency is > 0f and <= 20000f, "a frequency in hertz above 0 and at most 20000");
        Check(root, "endFrequency", sound.endFrequency is > 0f and <= 20000f, "a frequency in hertz above 0 and at most 20000");
        Check(root, "duration", sound.duration is > 0f and <= SoundSynthesis.MaxDuration, $"a duration above 0 and at most {SoundSynthesis.MaxDuration} seconds");
        Check(root, "attack", sound.attack >= 0f, "an attack of 0 seconds or more");
        Check(root, "release", sound.release >= 0f, "a release of 0 seconds or more");
        Check(root, "volume", sound.volume is >= 0f and <= 1f, "a volume from 0 to 1");
        Check(root, "noise", sound.noise is >= 0f and <= 1f, "a noise share from 0 to 1");
        Check(root, "repeats", sound.repeats is >= 1 and <= 64, "1 to 64 repeats");
        return sound;
    }

    /// <summary>A range check at the member that holds the value (or the object, for a default).</summary>
    internal static void Check(ContentNode root, string member, bool ok, string expected)
    {
        // The first failed check throws, so a sound with several bad values reports them one at a
        // time, in ReadSound's order.
        if (!ok)
        {
            throw ContentError.At(root.Get(member) ?? root, expected);
        }
    }
}
