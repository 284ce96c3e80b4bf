namespace Pinroll.Engine.Tests.Core.Fixtures;

/// <summary>What happens to a routine's host while the routine runs.</summary>
public enum RoutineHostChange
{
    DisableComponent,
    DeactivateObject,
    DeactivateParent,
    DestroyComponent,
    DestroyObject,
}
