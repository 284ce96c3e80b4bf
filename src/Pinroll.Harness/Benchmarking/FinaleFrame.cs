using Pinroll.Engine.Physics;

namespace Pinroll.Harness.Benchmarking;

/// <summary>
/// One finale frame as <see cref="FinaleMeter"/> saw it: the balls in play, the game's and the library's physics time
/// per step (stopwatch ticks, each frame's time shared among its steps), and what each world held at its end.
/// </summary>
public readonly record struct FinaleFrame(int Balls, long GameTicksPerStep, long LibraryTicksPerStep, PhysicsCensus Game, PhysicsCensus Library);
