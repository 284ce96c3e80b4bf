namespace Pinroll.Engine.Content;

/// <summary>
/// Loads every file of a content folder the way the game would and reports what is wrong: the check behind
/// <c>--check-content</c>. Each file gives at most one error (loading stops at a file's first fault).
/// </summary>
public static class ContentValidator
{
    /// <summary>The faults found, in file order; empty when all content loads.</summary>
    public static IReadOnlyList<ContentError> CheckAll(string contentRoot)
    {
        var errors = new List<ContentError>();
        ContentLibrary library;
        try
        {
            library = new ContentLibrary(contentRoot);
        }
        catch (ContentError e)
        {
            return [e];
        }

        Check(errors, () => ProjectSettings.Load(library.Root));
        foreach (var path in library.Paths)
        {
            Check(errors, () => CheckFile(library, path));
        }

        // One broken template reports again through every template that holds it; once is enough.
        return errors.DistinctBy(e => e.Message).ToList();
    }

    private static void CheckFile(ContentLibrary library, string path)
    {
        var folder = path.Contains('/') ? path[..path.IndexOf('/')].ToLowerInvariant() : "";
        switch (folder)
        {
            case ContentLayout.Scenes or ContentLayout.Templates:
                library.LoadTemplate(path);
                break;
            case ContentLayout.Datas:
                library.Load<DataAsset>(path);
                break;
            case "" when path.Equals(ContentLayout.ChunkFile, StringComparison.OrdinalIgnoreCase):
                using (var chunks = library.OpenChunkFile())
                {
                    chunks.LoadAllTemplates();
                }

                break;
            case "" when path.Equals(ContentLayout.ProjectFile, StringComparison.OrdinalIgnoreCase):
                break;
            default:
                if (!CheckAssetFolder(library, folder, path))
                {
                    string[] known = [ContentLayout.Scenes, ContentLayout.Templates, ContentLayout.Datas, ContentLayout.Meshes,
                        ContentLayout.Materials, ContentLayout.Sprites, ContentLayout.Sounds, ContentLayout.Animations];
                    throw new ContentError(ContentLayout.DisplayName(path), "$", 0, 0,
                        $"a file in one of the content folders ({string.Join(", ", known)}) or {ContentLayout.ProjectFile}/{ContentLayout.ChunkFile}",
                        NameSuggestion.Closest(folder.Length > 0 ? folder : path, known));
                }

                break;
        }
    }

    private static bool CheckAssetFolder(ContentLibrary library, string folder, string path)
    {
        var type = AssetReaders.TypeOfFolder(folder);
        if (type is null)
        {
            return false;
        }

        library.LoadAsset(type, path);
        return true;
    }

    private static void Check(List<ContentError> errors, Action load)
    {
        try
        {
            load();
        }
        catch (ContentError e)
        {
            errors.Add(e);
        }
    }
}
