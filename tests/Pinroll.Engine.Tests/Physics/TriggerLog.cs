using Jitter2.Collision.Shapes;
using Pinroll.Engine.Physics;

namespace Pinroll.Engine.Tests.Physics;

/// <summary>Collects the trigger reports of a pair, step by step, as a compact string such as "E S S X".</summary>
internal sealed class TriggerLog(RigidBodyShape a, RigidBodyShape b)
{
    readonly List<(int Step, TriggerPhase Phase)> entries = [];
    readonly ShapePair pair = new(a, b);

    public int Total { get; private set; }

    public void Read(PhysicsWorld world, int step)
    {
        var events = world.TriggerEvents;
        Total += events.Count;
        for (int i = 0; i < events.Count; i++)
        {
            if (events[i].Pair.Equals(pair)) entries.Add((step, events[i].Phase));
        }
    }

    public IReadOnlyList<(int Step, TriggerPhase Phase)> Entries => entries;

    public string Phases => string.Join(" ", entries.Select(e => e.Phase switch
    {
        TriggerPhase.Enter => "E",
        TriggerPhase.Stay => "S",
        _ => "X",
    }));

    public int Count(TriggerPhase phase) => entries.Count(e => e.Phase == phase);
}
