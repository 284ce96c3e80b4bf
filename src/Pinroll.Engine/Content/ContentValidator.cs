namespace Pinroll.Engine.Content;

/// <summary>
/// Loads every file of a content folder the way the game would, then runs the game's <see cref="IContentRule"/>s over
/// the whole, and reports what is wrong: the check behind <c>--check-content</c> and the one every start runs before
/// anything plays. Each file gives at most one error (loading stops at a file's first fault).
/// </summary>
public static class ContentValidator
{
    /// <summary>The faults found, in file order; empty when all content loads.</summary>
    public static IReadOnlyList<ContentError> CheckAll(string contentRoot)
    {
        ContentLibrary library;
        try
        {
            library = new ContentLibrary(contentRoot);
        }
        catch (ContentError e)
        {
            return [e];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [ContentError.InFile(contentRoot, $"a content folder that can be listed ({e.Message})")];
        }

        return CheckAll(library);
    }

    /// <summary>
    /// Checks the content of <paramref name="library"/>; what it loads stays loaded, so a game that checks its content
    /// at start reads every file once.
    /// </summary>
    public static IReadOnlyList<ContentError> CheckAll(ContentLibrary library)
    {
        var errors = new List<ContentError>();
        var project = ContentLayout.DisplayName(ContentLayout.ProjectFile);
        Check(errors, project, () => ProjectSettings.Load(library.Root));
        foreach (var path in library.Paths)
        {
            Check(errors, ContentLayout.DisplayName(path), () => CheckFile(library, path));
        }

        // Rules look at the content as a whole; over files that did not load they would only repeat those faults.
        if (errors.Count == 0)
        {
            foreach (var rule in ContentRules.Discover())
            {
                Check(errors, "content", () => rule.Check(library));
            }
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

    private static void Check(List<ContentError> errors, string file, Action load)
    {
        try
        {
            load();
        }
        catch (ContentError e)
        {
            errors.Add(e);
        }
        catch (Exception e)
        {
            // A fault no reader foresaw: still one line naming the file, with the cause kept for a bug report.
            errors.Add(new ContentError(file, "$", 0, 0, $"content the loader can read, but it failed with {e.GetType().Name}: {e.Message}",
                null, e));
        }
    }
}
