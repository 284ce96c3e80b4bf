using Pinroll.Engine.Core;

namespace Pinroll.Engine.Tests.Core.Fixtures;

/// <summary>Logs its creation (with whether <see cref="Previous"/> is gone by then) and its destruction.</summary>
public sealed class LoadWitness : Component
{
    /// <summary>An object of the scene being replaced, watched from the new scene's creation callbacks.</summary>
    public static EngineObject? Previous { get; set; }

    protected override void OnCreate() => CallLog.Add($"create:{Name}:previous-{(Previous.IsAlive() ? "alive" : "gone")}");

    protected override void OnDestroy() => CallLog.Add($"destroy:{Name}");
}
