using System.Globalization;
using System.Numerics;

namespace Pinroll.Engine.Content;

/// <summary>
/// The project-wide settings kept in <c>content/project.json</c>:
/// <code>
/// {
///   "scenes": ["scenes/loading", "scenes/game"],   // the build list; a scene's build index is its place here
///   "layers": { "Default": 0, "Ground": 8 },      // layer names, 0 to 31
///   "physicsStep": 0.02,                          // seconds per fixed physics step
///   "gravity": [0, -9.81, 0]                      // world units per second squared
/// }
/// </code>
/// </summary>
public sealed class ProjectSettings
{
    public const int LayerCount = 32;
    public const float DefaultPhysicsStep = 0.02f;
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    // A step much shorter makes every frame run dozens of steps and a level last for ever; a longer one lets a fast
    // ball pass through a wall between two steps.
    public const float MinPhysicsStep = 0.005f;
    public const float MaxPhysicsStep = 0.05f;

    // Balls must fall onto the track and into the pinball field: gravity that is weak, upward or mostly sideways
    // leaves a level that never ends.
    private const float MinGravity = 1f;
    private const float MaxGravity = 50f;
    private const float MaxSideGravity = 2f;

    private static readonly string[] Members = ["scenes", "layers", "physicsStep", "gravity"];

    private readonly string[] layerNames;

    private ProjectSettings(IReadOnlyList<string> scenes, string[] layerNames, float physicsStep, Vector3 gravity)
    {
        Scenes = scenes;
        this.layerNames = layerNames;
        PhysicsStep = physicsStep;
        Gravity = gravity;
    }

    /// <summary>Asset paths of the scenes in build order.</summary>
    public IReadOnlyList<string> Scenes { get; }

    /// <summary>Names of layers 0 to 31; an unnamed layer is "".</summary>
    public IReadOnlyList<string> LayerNames => layerNames;

    /// <summary>Seconds per fixed physics step.</summary>
    public float PhysicsStep { get; }

    /// <summary>World gravity in units per second squared.</summary>
    public Vector3 Gravity { get; }

    /// <summary>The layer index of a name, or -1 when no layer has it.</summary>
    public int LayerIndex(string name) => Array.IndexOf(layerNames, name) is var i && name.Length > 0 ? i : -1;

    /// <summary>Settings used when a folder has no project file (tests building content in memory).</summary>
    public static ProjectSettings Default { get; } = new([], DefaultLayers(), DefaultPhysicsStep, DefaultGravity);

    /// <summary>Loads <c>project.json</c> under <paramref name="contentRoot"/>; a missing file is an error.</summary>
    public static ProjectSettings Load(string contentRoot)
    {
        var file = ContentLayout.FileOf(contentRoot, ContentLayout.ProjectFile);
        var name = ContentLayout.DisplayName(ContentLayout.ProjectFile);
        if (!File.Exists(file) && !Directory.Exists(file) && new FileInfo(file).LinkTarget is null)
        {
            throw ContentError.InFile(name, "the project settings file (build list, layers, physics step, gravity)");
        }

        return Read(ContentJsonReader.ReadFile(file, name).Root, contentRoot);
    }

    /// <summary>Reads the settings from a parsed file; scene paths are checked against files under <paramref name="contentRoot"/>.</summary>
    public static ProjectSettings Read(ContentNode root, string? contentRoot)
    {
        root.ExpectObject("the project settings object");
        root.CheckMembers(Members, "project settings");

        var scenesNode = root.Require("scenes", "the build list: an array of scene paths").ExpectArray("the build list: an array of scene paths");
        if (scenesNode.Items.Count == 0)
        {
            throw ContentError.At(scenesNode, "at least one scene in the build list");
        }

        var scenes = new List<string>();
        foreach (var item in scenesNode.Items)
        {
            var path = ContentLayout.Normalize(item.ExpectString("a scene path such as \"scenes/game\""))
                       ?? throw ContentError.At(item, "a scene path inside the content folder");
            if (!path.StartsWith(ContentLayout.Scenes + "/", StringComparison.OrdinalIgnoreCase))
            {
                throw ContentError.At(item, $"a scene path in {ContentLayout.Scenes}/, not \"{path}\"",
                    contentRoot is null ? null : NameSuggestion.Closest(path, ScenesIn(contentRoot)));
            }

            if (contentRoot is not null && !File.Exists(ContentLayout.FileOf(contentRoot, path)))
            {
                throw ContentError.At(item, $"an existing scene file, but {ContentLayout.DisplayName(path)} is missing",
                    NameSuggestion.Closest(path, ScenesIn(contentRoot)));
            }

            scenes.Add(path);
        }

        var layers = DefaultLayers();
        if (root.Get("layers") is { } layersNode)
        {
            layersNode.ExpectObject("layer names: an object of name to index 0 to 31");
            layers = new string[LayerCount];
            Array.Fill(layers, "");
            foreach (var (layerName, indexNode) in layersNode.Members)
            {
                var index = ContentValueReader.ReadInt(indexNode);
                if (index is < 0 or >= LayerCount)
                {
                    throw ContentError.At(indexNode, $"a layer index from 0 to {LayerCount - 1}, found {index}");
                }

                if (layers[index].Length > 0)
                {
                    throw ContentError.At(indexNode, $"one name per layer, but layer {index} is named \"{layers[index]}\" already");
                }

                if (layerName.Length == 0)
                {
                    throw ContentError.At(indexNode, "a non-empty layer name");
                }

                layers[index] = layerName;
            }
        }

        var step = DefaultPhysicsStep;
        if (root.Get("physicsStep") is { } stepNode)
        {
            step = ContentValueReader.ReadFloat(stepNode);
            if (step is < MinPhysicsStep or > MaxPhysicsStep)
            {
                throw ContentError.At(stepNode, $"a physics step from {MinPhysicsStep} to {MaxPhysicsStep} seconds, found {stepNode.Text}");
            }
        }

        var gravity = DefaultGravity;
        if (root.Get("gravity") is { } gravityNode)
        {
            gravity = ContentValueReader.ReadVector3(gravityNode);
            if (gravity.Y is < -MaxGravity or > -MinGravity || MathF.Abs(gravity.X) > MaxSideGravity || MathF.Abs(gravity.Z) > MaxSideGravity)
            {
                throw ContentError.At(gravityNode, string.Create(CultureInfo.InvariantCulture,
                    $"gravity that pulls down: y from -{MaxGravity} to -{MinGravity}, x and z from -{MaxSideGravity} to {MaxSideGravity}, found [{gravity.X}, {gravity.Y}, {gravity.Z}]"));
            }
        }

        return new ProjectSettings(scenes, layers, step, gravity);
    }

    private static string[] DefaultLayers()
    {
        var layers = new string[LayerCount];
        Array.Fill(layers, "");
        layers[0] = "Default";
        return layers;
    }

    private static IEnumerable<string> ScenesIn(string contentRoot)
    {
        var folder = Path.Combine(contentRoot, ContentLayout.Scenes);
        return Directory.Exists(folder)
            ? Directory.EnumerateFiles(folder, "*" + ContentLayout.Extension, SearchOption.AllDirectories)
                .Select(f => ContentLayout.Normalize(Path.GetRelativePath(contentRoot, f))!)
            : [];
    }
}
