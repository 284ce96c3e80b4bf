/*
 * Lets a test compare a component's whole life as one string. Each callback hands its phase to
 * Add, which puts the current frame number in front and appends the entry to the static CallLog.
 */
using Pinroll.Engine.Core;

namespace Pinroll.Engine.Tests.Core.Fixtures;

/// <summary>Logs its lifecycle callbacks as "frame:phase".</summary>
public sealed class LifecycleProbe : Component
{
    protected override void OnCreate() => Add("create");

    protected override void OnEnable() => Add("enable");

    protected override void OnFirstFrame() => Add("first");

    protected override void OnFrame() => Add("frame");

    protected override void OnLateFrame() => Add("late");

    protected override void OnDisable() => Add("disable");

    protected override void OnDestroy() => Add("destroy");

    private static void Add(string phase) => CallLog.Add($"{Time.FrameCount}:{phase}");
}
