using System.Diagnostics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Physics;
using Pinroll.Game.Level;

namespace Pinroll.Harness.Benchmarking;

/// <summary>
/// Measures the finale's physics side by side with the physics library alone. When the finale begins, the pinball
/// field is copied into a <see cref="LibraryReplica"/>; from then on every ball the game drops is copied in the frame
/// it appears, and taken out when the game takes it out, so both worlds always hold as many balls. After each finale
/// frame the copies are put where the game's balls are, moving as they move, and the replica steps as many times as
/// the game did: the library solves the game's situation, kicked balls and all, frame after frame. Per frame it keeps the balls in
/// play, the game's and the library's time per step, and what each world held. The replica's work happens after the
/// frame's figures are taken and is told apart (<see cref="ReplicaTicks"/>), so the game's figures do not carry it.
/// </summary>
public sealed class FinaleMeter : IDisposable
{
    private readonly Runtime runtime;
    private readonly PhysicsSystem physics;
    private readonly List<Pinball> balls = new(512);
    private readonly HashSet<PhysicsBody> inPlay = new(512);
    private readonly Func<PhysicsBody, bool> leftPlay;
    private readonly LibraryReplica replica;
    private bool fieldCopied;

    public FinaleMeter(Runtime runtime)
    {
        this.runtime = runtime;
        physics = runtime.GetSystem<PhysicsSystem>();
        leftPlay = body => !body.IsAlive() || !inPlay.Contains(body);
        // The replica's world reserves its room up front, several megabytes that are the meter's, not the game's.
        // Made during the level, that debt set off a full collection that the level was charged with; made here and
        // collected before the level begins, the level's collections are the game's alone.
        replica = new LibraryReplica(physics);
        GC.Collect();
    }

    public List<FinaleFrame> Frames { get; } = new(4096);

    /// <summary>Stopwatch ticks spent on the replica: work the measuring adds, not the game's.</summary>
    public long ReplicaTicks { get; private set; }

    /// <summary>Bodies and shapes of the field copied into the replica when the finale began.</summary>
    public int FieldColliders { get; private set; }

    /// <summary>Call after a finale frame has been measured, with its physics time and steps.</summary>
    public void AfterFrame(long physicsTicks, int steps)
    {
        long began = Stopwatch.GetTimestamp();
        if (!fieldCopied)
        {
            fieldCopied = true;
            // The field: the chosen layout's floor, walls, panes, ceiling, posts, bumpers and slots.
            if (World.FindFirst<GeneratePinball>() is { } field)
            {
                FieldColliders = replica.CopyColliders(field.Object);
            }
        }

        World.FindAll(balls);
        inPlay.Clear();
        foreach (var ball in balls)
        {
            if (ball.GetComponent<PhysicsBody>() is { } body && body.IsAlive())
            {
                inPlay.Add(body);
                replica.Follow(body);
            }
        }

        replica.ForgetWhere(leftPlay);
        replica.MatchFollowed();
        long libraryTicks = 0;
        float step = runtime.Clock.FixedStep;
        for (int i = 0; i < steps; i++)
        {
            libraryTicks += replica.Step(step);
        }

        if (steps > 0)
        {
            Frames.Add(new FinaleFrame(inPlay.Count, physicsTicks / steps, libraryTicks / steps, physics.Census, replica.Census));
        }

        ReplicaTicks += Stopwatch.GetTimestamp() - began;
    }

    public void Dispose() => replica.Dispose();
}
