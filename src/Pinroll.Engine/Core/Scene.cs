namespace Pinroll.Engine.Core;

/// <summary>A loaded scene: its root objects. Build index -1 is the scene of objects kept across loads.</summary>
public sealed class Scene
{
    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; } = true;

    internal List<SceneObject> Roots { get; } = new();

    public int RootCount => Roots.Count;

    public void GetRoots(List<SceneObject> results)
    {
        results.Clear();
        results.AddRange(Roots);
    }
}
