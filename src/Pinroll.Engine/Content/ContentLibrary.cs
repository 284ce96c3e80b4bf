using System.IO.Enumeration;
using System.Reflection;
using Pinroll.Engine.Core;
using Pinroll.Engine.Rendering;
using Pinroll.Engine.Values;

namespace Pinroll.Engine.Content;

/// <summary>
/// The game's content folder, loaded on demand and kept by path: templates (detached scene object trees),
/// scenes, data assets and the assets that content names (meshes, materials, sprites, sounds). Each path is
/// loaded once; later loads return the same object. Paths are relative to the content folder, use '/',
/// leave out ".json" and match case-insensitively ("Datas/Colors" finds "datas/colors").
/// Every fault is a <see cref="ContentError"/>. Used from the main thread only.
/// </summary>
public sealed class ContentLibrary
{
    private readonly Dictionary<string, string> filesByLowerPath = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ContentDocument> documents = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> templates = new(StringComparer.Ordinal);
    private readonly HashSet<string> unfinishedTemplates = new(StringComparer.Ordinal);
    private readonly List<string> building = [];
    private readonly Dictionary<string, object> assets = new(StringComparer.Ordinal);
    private readonly HashSet<string> loadingAssets = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, Func<ContentLibrary, ContentNode, string, object>> assetReaders = [];
    private readonly HashSet<Type> inlineAssetTypes = [];
    private readonly Dictionary<(Type From, Type To), Func<object, object>> conversions = [];
    private readonly Dictionary<(string Path, Type To), object> convertedAssets = [];
    private ProjectSettings? settings;

    /// <summary>Indexes the files under <paramref name="contentRoot"/>; nothing is parsed yet.</summary>
    public ContentLibrary(string contentRoot)
    {
        Root = Path.GetFullPath(contentRoot);
        if (!Directory.Exists(Root))
        {
            throw ContentError.InFile(contentRoot, "the content folder");
        }

        foreach (var file in ContentEntries(Root))
        {
            var path = ContentLayout.Normalize(Path.GetRelativePath(Root, file));
            if (path is not null)
            {
                filesByLowerPath.TryAdd(path.ToLowerInvariant(), path);
            }
        }

        AssetReaders.RegisterBuiltIn(this);
    }

    public string Root { get; }


    /// <summary>
    /// Every entry named like a content file, folders included, so that reading one reports it instead of a missing file.
    /// Linked folders are not entered: a link to a folder above would list the same files for ever.
    /// </summary>
    private static FileSystemEnumerable<string> ContentEntries(string root) =>
        new(root, (ref FileSystemEntry entry) => entry.ToFullPath(),
            new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0, IgnoreInaccessible = false })
        {
            ShouldIncludePredicate = (ref FileSystemEntry entry) =>
                entry.FileName.EndsWith(ContentLayout.Extension, StringComparison.Ordinal),
            ShouldRecursePredicate = (ref FileSystemEntry entry) => (entry.Attributes & FileAttributes.ReparsePoint) == 0,
        };

    /// <summary>Every asset path in the folder, in ordinal order.</summary>
    public IReadOnlyList<string> Paths => filesByLowerPath.Values.Order(StringComparer.Ordinal).ToList();

    /// <summary>The project settings; the defaults when the folder has no project file.</summary>
    public ProjectSettings Settings => settings ??= Exists(ContentLayout.ProjectFile)
        ? ProjectSettings.Load(Root)
        : ProjectSettings.Default;

    public ContentTypes ComponentTypes { get; } = new(typeof(Component));

    public ContentTypes DataAssetTypes { get; } = new(typeof(DataAsset));

    /// <summary>
    /// Makes <typeparamref name="T"/> an asset kind read from its file by <paramref name="reader"/> (given the file's
    /// root and path). With <paramref name="inline"/>, content may also write such an asset as an object where its path
    /// would stand; the reader then gets an empty path.
    /// </summary>
    public void RegisterAssetReader<T>(Func<ContentLibrary, ContentNode, string, T> reader, bool inline = false)
        where T : class
    {
        assetReaders[typeof(T)] = (library, node, path) => reader(library, node, path);
        if (inline)
        {
            inlineAssetTypes.Add(typeof(T));
        }
    }

    /// <summary>
    /// Lets a field of type <typeparamref name="TTo"/> name a file that holds a <typeparamref name="TFrom"/>: the asset
    /// is converted once per path (a sound's description rendered into its clip, for one).
    /// </summary>
    public void RegisterAssetConversion<TFrom, TTo>(Func<TFrom, TTo> convert)
        where TFrom : class
        where TTo : class => conversions[(typeof(TFrom), typeof(TTo))] = from => convert((TFrom)from);

    public bool IsAssetType(Type type) =>
        typeof(DataAsset).IsAssignableFrom(type) || assetReaders.ContainsKey(type) || conversions.Keys.Any(k => k.To == type);

    public bool Exists(string path) => Resolve(path) is not null;

    /// <summary>The detached template at <paramref name="path"/>, built once.</summary>
    public SceneObject LoadTemplate(string path) => LoadTemplate(RequirePath(path, null, "a template file"), null);

    /// <summary>A scene: a template whose children are the scene's root objects.</summary>
    public SceneObject LoadScene(string path) => LoadTemplate(path);

    /// <summary>The scenes of the build list, for the runtime.</summary>
    public IReadOnlyList<SceneEntry> BuildList() =>
        Settings.Scenes.Select(scene => new SceneEntry(scene[(scene.LastIndexOf('/') + 1)..], () => LoadScene(scene))).ToList();

    /// <summary>A data asset or another asset kind by path.</summary>
    public T Load<T>(string path)
        where T : class => (T)LoadAsset(typeof(T), RequirePath(path, null, $"a {typeof(T).Name} file"), null);

    /// <summary>
    /// Every data asset of type <typeparamref name="T"/> in the folder <paramref name="folder"/> and its
    /// subfolders, ordered by asset name (ordinal), so the order is the same on every run and machine.
    /// Assets of other types in the folder are left out.
    /// </summary>
    public T[] LoadAll<T>(string folder)
        where T : DataAsset
    {
        var normalized = ContentLayout.Normalize(folder) ?? throw ContentError.InFile(folder, "an asset folder path");
        var prefix = normalized.ToLowerInvariant() + "/";
        var files = filesByLowerPath.Where(f => f.Key.StartsWith(prefix, StringComparison.Ordinal)).Select(f => f.Value).ToList();
        if (files.Count == 0)
        {
            var folders = filesByLowerPath.Values.Where(p => p.Contains('/')).Select(p => p[..p.LastIndexOf('/')]).Distinct();
            throw new ContentError("content/" + normalized, "$", 0, 0, "a folder of data assets",
                NameSuggestion.Closest(normalized, folders));
        }

        var found = new List<T>();
        foreach (var file in files)
        {
            if (LoadAsset(typeof(DataAsset), file, null) is T asset)
            {
                found.Add(asset);
            }
        }

        return [.. found.OrderBy(a => a.Name, StringComparer.Ordinal).ThenBy(a => a.Path, StringComparer.Ordinal)];
    }

    /// <summary>
    /// A fault at the member <paramref name="member"/> of the file of <paramref name="asset"/> (at the file's root when
    /// it has no such member), for a check of a value that is only wrong among others.
    /// </summary>
    public ContentError FaultAt(DataAsset asset, string member, string expected)
    {
        var root = Document(asset.Path).Root;
        return ContentError.At(root.Get(member) ?? root, expected);
    }

    /// <summary>A fault about the file at <paramref name="path"/> as a whole, placed at its root value.</summary>
    public ContentError FaultIn(string path, string expected) => ContentError.At(Document(RequirePath(path, null, "a content file")).Root, expected);

    /// <summary>A fault about a folder of the content as a whole (one that holds no usable record).</summary>
    public static ContentError FolderFault(string folder, string expected) =>
        ContentError.InFile("content/" + (ContentLayout.Normalize(folder) ?? folder), expected);

    /// <summary>
    /// Paints the pictures loaded so far on other cores, so that none is painted on the main thread when it is first
    /// drawn. Pictures are painted once whoever asks first; a window host calls this once the content is loaded.
    /// </summary>
    public void PaintPicturesAhead()
    {
        var pictures = assets.Values.Select(a => a switch { Sprite s => s.Texture, Texture t => t, _ => null })
            .OfType<Texture>().Where(t => !t.IsPainted).Distinct().ToList();
        _ = Task.Run(() => Parallel.ForEach(pictures, picture => _ = picture.Pixels));
    }

    /// <summary>Opens the chunk file; load its templates, then release it.</summary>
    public ChunkFile OpenChunkFile() =>
        new(this, Document(RequirePath(ContentLayout.ChunkFile, null, "the chunk file")));

    /// <summary>A value reader that knows the engine's value types (colours, curves, gradients).</summary>
    public ContentValueReader CreateValueReader()
    {
        var reader = new ContentValueReader();
        reader.Register(node => ToColor(ContentValueReader.ReadColor(node)));
        reader.Register(node => ToColor(ContentValueReader.ReadColor(node)).ToColor32());
        reader.Register(CurveReader.ReadCurve);
        reader.Register(CurveReader.ReadGradient);
        reader.Register(AnimationReader.ReadTransitions);
        return reader;
    }

    internal SceneObject LoadTemplate(ContentNode reference) =>
        LoadTemplate(RequirePath(reference.ExpectString("a template path"), reference, "a template file"), reference);

    /// <summary>A template to copy into another: it must be complete, so one still being built is a cycle.</summary>
    internal SceneObject LoadTemplateForInstance(ContentNode reference)
    {
        var path = RequirePath(reference.ExpectString("a template path such as \"templates/elements/wall\""), reference, "a template file");
        if (building.Contains(path) || unfinishedTemplates.Contains(path))
        {
            var start = Math.Max(0, building.IndexOf(path));
            var chain = building.Skip(start).Append(path).Select(ContentLayout.DisplayName);
            throw ContentError.At(reference, $"a template that does not contain itself, but {string.Join(" -> ", chain)}");
        }

        return LoadTemplate(path, reference);
    }

    /// <summary>An asset of a kind known only at run time (the validator's folder kinds).</summary>
    public object LoadAsset(Type type, string path) => LoadAsset(type, RequirePath(path, null, $"a {type.Name} file"), null);

    internal object LoadAsset(Type type, ContentNode reference)
    {
        if (reference.Kind == ContentNodeKind.Object && inlineAssetTypes.Contains(type))
        {
            return assetReaders[type](this, reference, "");
        }

        var text = reference.ExpectString($"the path of a {type.Name} asset");
        return LoadAsset(type, RequirePath(text, reference, $"a {type.Name} file"), reference);
    }

    internal ContentDocument Document(string path)
    {
        if (!documents.TryGetValue(path, out var document))
        {
            document = ContentJsonReader.ReadFile(ContentLayout.FileOf(Root, path), ContentLayout.DisplayName(path));
            documents[path] = document;
        }

        return document;
    }

    internal void ForgetDocument(string path) => documents.Remove(path);

    /// <summary>Builds a tree from a node of some file: used for the chunk file's inline templates.</summary>
    internal SceneObject BuildTree(ContentNode node, string defaultName)
    {
        var builder = new TemplateBuilder(this);
        var root = builder.BuildStructure(node, defaultName);
        builder.ResolveReferences();
        return root;
    }

    private SceneObject LoadTemplate(string path, ContentNode? reference)
    {
        if (templates.TryGetValue(path, out var cached))
        {
            return cached;
        }

        if (building.Contains(path))
        {
            var chain = building.Skip(building.IndexOf(path)).Append(path).Select(ContentLayout.DisplayName);
            var message = $"a template that does not contain itself, but {string.Join(" -> ", chain)}";
            throw reference is null ? ContentError.InFile(ContentLayout.DisplayName(path), message) : ContentError.At(reference, message);
        }

        var document = Document(path);
        building.Add(path);
        var builder = new TemplateBuilder(this);
        try
        {
            var root = builder.BuildStructure(document.Root, path[(path.LastIndexOf('/') + 1)..]);
            building.RemoveAt(building.Count - 1);
            // Known before its references are set, so that templates may refer to each other as values.
            templates[path] = root;
            unfinishedTemplates.Add(path);
            builder.ResolveReferences();
            unfinishedTemplates.Remove(path);
            return root;
        }
        catch
        {
            building.Remove(path);
            templates.Remove(path);
            unfinishedTemplates.Remove(path);
            throw;
        }
    }

    private object LoadAsset(Type type, string path, ContentNode? reference)
    {
        if (!assets.TryGetValue(path, out var asset))
        {
            if (!loadingAssets.Add(path))
            {
                throw reference is null
                    ? ContentError.InFile(ContentLayout.DisplayName(path), "an asset that does not contain itself")
                    : ContentError.At(reference, $"an asset that does not contain itself, but {ContentLayout.DisplayName(path)} does");
            }

            try
            {
                // A file is read as the kind its folder holds, so a kind made by conversion (a clip from a sound) is read
                // as what it is made from, and a file of another kind is reported as holding that kind.
                var readType = type;
                if (!typeof(DataAsset).IsAssignableFrom(type) && !assetReaders.ContainsKey(type))
                {
                    int slash = path.IndexOf('/');
                    var folderType = slash > 0 ? AssetReaders.TypeOfFolder(path[..slash]) : null;
                    readType = folderType ?? conversions.Keys.FirstOrDefault(k => k.To == type && assetReaders.ContainsKey(k.From)).From ?? type;
                }

                asset = ReadAsset(readType, path);
                assets[path] = asset;
            }
            finally
            {
                loadingAssets.Remove(path);
            }
        }

        if (!type.IsInstanceOfType(asset) && conversions.TryGetValue((asset.GetType(), type), out var convert))
        {
            if (!convertedAssets.TryGetValue((path, type), out var converted))
            {
                converted = convert(asset);
                convertedAssets[(path, type)] = converted;
            }

            return converted;
        }

        if (!type.IsInstanceOfType(asset))
        {
            var message = $"a {type.Name}, but {ContentLayout.DisplayName(path)} holds a {asset.GetType().Name}";
            throw reference is null ? ContentError.InFile(ContentLayout.DisplayName(path), message) : ContentError.At(reference, message);
        }

        return asset;
    }

    private object ReadAsset(Type type, string path)
    {
        var root = Document(path).Root;
        if (typeof(DataAsset).IsAssignableFrom(type))
        {
            return ReadDataAsset(root, path);
        }

        var reader = assetReaders[type];
        try
        {
            return reader(this, root, path);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // The generators check their parameters; their message says which one is out of range.
            throw ContentError.At(root, $"parameters the asset can be made from: {e.Message}");
        }
    }

    private DataAsset ReadDataAsset(ContentNode root, string path)
    {
        root.ExpectObject("a data asset: {\"type\": \"Name\", field: value, …}");
        var type = DataAssetTypes.Resolve(root.Require("type", "the data asset's type name"), "data asset");
        var asset = (DataAsset)Construct(type, root);
        asset.Name = path[(path.LastIndexOf('/') + 1)..];
        asset.Path = path;
        var builder = new TemplateBuilder(this);
        builder.ReadDataFields(root, asset);
        builder.ResolveReferences();
        return asset;
    }

    internal static object Construct(Type type, ContentNode at)
    {
        if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes) is null && !type.IsValueType)
        {
            throw ContentError.At(at, $"a type with a public constructor without arguments; {type.Name} has none");
        }

        try
        {
            return Activator.CreateInstance(type)!;
        }
        catch (TargetInvocationException e)
        {
            throw ContentError.At(at, $"a {type.Name} that can be made, but its constructor failed: {e.InnerException?.Message}");
        }
    }

    private string? Resolve(string path)
    {
        var normalized = ContentLayout.Normalize(path);
        return normalized is not null && filesByLowerPath.TryGetValue(normalized.ToLowerInvariant(), out var actual) ? actual : null;
    }

    private string RequirePath(string path, ContentNode? reference, string what)
    {
        var actual = Resolve(path);
        if (actual is not null)
        {
            return actual;
        }

        var normalized = ContentLayout.Normalize(path) ?? path;
        var folder = normalized.Contains('/') ? normalized[..normalized.LastIndexOf('/')].ToLowerInvariant() + "/" : "";
        var near = filesByLowerPath.Where(f => f.Key.StartsWith(folder, StringComparison.Ordinal)).Select(f => f.Value);
        var suggestion = NameSuggestion.Closest(normalized, near);
        var message = $"{what}, but {ContentLayout.DisplayName(normalized)} is missing";
        throw reference is null
            ? new ContentError(ContentLayout.DisplayName(normalized), "$", 0, 0, message, suggestion)
            : ContentError.At(reference, message, suggestion);
    }

    private static ColorF ToColor(System.Numerics.Vector4 c) => new(c.X, c.Y, c.Z, c.W);
}
