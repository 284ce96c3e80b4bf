using Pinroll.Engine.Core;

namespace Pinroll.Engine.Tests.Core.Fixtures;

/// <summary>Starts over whenever it is switched off, as a pooled effect does; logs "name:first" for each first-frame callback.</summary>
public sealed class StartingOverProbe : Component
{
    protected override void OnFirstFrame() => CallLog.Add(Object.Name + ":first");

    protected override void OnFrame() => CallLog.Add(Object.Name + ":frame");

    protected override void OnDisable() => StartOver();
}
