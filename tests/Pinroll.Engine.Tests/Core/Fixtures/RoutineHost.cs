using Pinroll.Engine.Core;

namespace Pinroll.Engine.Tests.Core.Fixtures;

/// <summary>A component with no callbacks of its own, for tests to start routines on.</summary>
public sealed class RoutineHost : Component;
