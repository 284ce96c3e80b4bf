using Pinroll.Engine.Core;

namespace Pinroll.Bench.Scenes;

public static class Hierarchy
{
    /// <summary>Objects in the hierarchy under <paramref name="root"/>, the root included.</summary>
    public static int CountObjects(SceneObject root)
    {
        int count = 1;
        for (int i = 0; i < root.Transform.ChildCount; i++)
        {
            count += CountObjects(root.Transform.GetChild(i).Object);
        }

        return count;
    }
}
