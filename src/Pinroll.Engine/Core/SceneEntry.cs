namespace Pinroll.Engine.Core;

/// <summary>
/// One scene of the build list: a name and where its objects come from. The template's children are the
/// scene's root objects; loading the scene copies them in.
/// </summary>
public sealed class SceneEntry(string name, Func<SceneObject> loadTemplate)
{
    public string Name { get; } = name;

    public Func<SceneObject> LoadTemplate { get; } = loadTemplate;

    /// <summary>An empty scene, for tests and tools.</summary>
    public static SceneEntry Empty(string name) => new(name, () => SceneObject.CreateTemplate(name));
}
