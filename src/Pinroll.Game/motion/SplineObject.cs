namespace Pinroll.Game.Motion;

/// <summary>
/// Holds an authored path along which level content was laid out (its children) and answers position
/// queries on it. Nothing in it runs per frame.
/// </summary>
public sealed class SplineObject : Component
{
    [EditorData]
    public SceneObject[] spawnableObjects = [];

    /// <summary>Spacing along the path between two laid-out copies.</summary>
    [EditorData]
    public float step = 0.5f;

    [EditorData]
    public PathSegment[] segments = [];

    [EditorData]
    public bool useCatmullRom;

    [EditorData]
    public bool loop;

    [EditorData]
    public bool close;

    [EditorData]
    public Vector3 center;

    [EditorData]
    public bool demiCircle;

    [EditorData]
    public float radius;

    [EditorData]
    public Vector3 rotation;

    private float currentDist;
    private Vector3 currentDir;

    public float CurrentDist => currentDist;

    public Vector3 CurrentDir => currentDir;

    public PathSegment[] Segments
    {
        get => segments;
        set => segments = value;
    }

    public Vector3 Center
    {
        get => center;
        set => center = value;
    }

    /// <summary>Puts the spawner at the share <paramref name="time"/> of its path and returns the distance.</summary>
    public float GetCurrentDistance(float time)
    {
        if (segments.Length > 0)
        {
            currentDist = SegmentPath.TotalLength(segments) * time;
            Transform.LocalPosition = GetPosition(currentDist);
        }

        return currentDist;
    }

    public static Vector3 GetCatmullRomPosition(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3) =>
        SegmentPath.GetCatmullRomPosition(t, p0, p1, p2, p3);

    public int ClampListPos(int pos) => SegmentPath.ClampListPos(pos, segments.Length);

    /// <summary>Removes every laid-out child, from the last to the first, keeping the spawner itself.</summary>
    internal void ClearObjects()
    {
        for (int i = Transform.ChildCount - 1; i >= 0; i--)
        {
            World.Destroy(Transform.GetChild(i).Object);
        }
    }

    private Vector3 GetPosition(float dist) =>
        SegmentPath.GetPosition(segments, dist, useCatmullRom, close, Transform.LocalPosition, Transform.Position, ref currentDir);
}
