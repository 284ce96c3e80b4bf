namespace Pinroll.Engine.Physics;

/// <summary>
/// The small 2D trigger layer: after each step, lists the pairs of 2D colliders (at least one a trigger) that
/// began to overlap. Brute force over all pairs, which suits the handful of 2D colliders a scene has.
/// </summary>
internal sealed class TriggerWorld2D
{
    static readonly Comparison<(Shape2D A, Shape2D B)> ById = (x, y) =>
    {
        int c = x.A.Id.CompareTo(y.A.Id);
        return c != 0 ? c : x.B.Id.CompareTo(y.B.Id);
    };

    readonly List<Shape2D> shapes = [];
    readonly List<(Shape2D A, Shape2D B)> entered = [];
    readonly List<(Shape2D A, Shape2D B)> stale = [];
    HashSet<(Shape2D A, Shape2D B)> current = [];
    HashSet<(Shape2D A, Shape2D B)> previous = [];

    /// <summary>Pairs that began to overlap in the last step, the older shape first.</summary>
    public IReadOnlyList<(Shape2D A, Shape2D B)> Entered => entered;

    public int Count => shapes.Count;

    public void Add(Shape2D shape)
    {
        if (!shapes.Contains(shape)) shapes.Add(shape);
    }

    /// <summary>Removes a shape; its overlaps end without a report.</summary>
    public void Remove(Shape2D shape)
    {
        if (!shapes.Remove(shape)) return;
        stale.Clear();
        foreach (var p in previous)
        {
            if (ReferenceEquals(p.A, shape) || ReferenceEquals(p.B, shape)) stale.Add(p);
        }
        for (int i = 0; i < stale.Count; i++) previous.Remove(stale[i]);
        stale.Clear();
    }

    public void Step()
    {
        entered.Clear();
        for (int i = 0; i < shapes.Count; i++)
        {
            var a = shapes[i];
            for (int j = i + 1; j < shapes.Count; j++)
            {
                var b = shapes[j];
                if ((!a.IsTrigger && !b.IsTrigger) || !a.Overlaps(b)) continue;
                var pair = a.Id < b.Id ? (a, b) : (b, a);
                current.Add(pair);
                if (!previous.Contains(pair)) entered.Add(pair);
            }
        }
        (previous, current) = (current, previous);
        current.Clear();
        if (entered.Count > 1) entered.Sort(ById);
    }
}
