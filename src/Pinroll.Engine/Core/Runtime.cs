using System.Diagnostics;
using System.Runtime.CompilerServices;
using Pinroll.Engine.Input;
using Pinroll.Engine.Storage;

namespace Pinroll.Engine.Core;

/// <summary>
/// One running game: its scenes and objects, clocks, routines, input and subsystems, and the frame loop
/// that calls them back in a fixed order. The process runs one at a time, reached through <see cref="Current"/>.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    private static Runtime? current;

    private readonly List<RuntimeSystem> systems = new();

    // The systems in order, as the frame's passes walk them: replaced when one is added, so a system first asked for
    // in the middle of a pass (a sound's, from a click) takes no other's place in it and joins from the next pass.
    private RuntimeSystem[] systemPass = [];
    private readonly Dictionary<Type, RuntimeSystem> systemsByType = new();
    private readonly List<SceneEntry> buildList = new();
    private bool disposed;
    private SettingsStore? settings;

    // The frame being run: its real length, its drawer and the fixed steps it is due.
    private double frameSeconds;
    private IFrameDrawer? frameDrawer;
    private int stepsDue;

    /// <param name="paths">Where content is read and progress written; by default a fresh temporary data folder.</param>
    public Runtime(AppPaths? paths = null)
    {
        Paths = paths ?? new AppPaths(Path.Combine(Path.GetTempPath(), "pinroll-" + Guid.NewGuid().ToString("N")));
        if (current is { disposed: false })
        {
            Log.Warn("A new game runtime replaces one that was never shut down.");
            current.Dispose();
        }

        Routines = new RoutineScheduler(Clock);
        ActiveScene = new Scene("Untitled", -1);
        keepScene = new Scene("Kept across loads", -1);
        current = this;
    }

    /// <summary>The running game. Throws when none is running: create a host first.</summary>
    public static Runtime Current => current ?? throw new InvalidOperationException("No game runtime is running; create a host first.");

    public static Runtime? CurrentOrNull => current;

    public FrameClock Clock { get; } = new();

    public AppPaths Paths { get; }

    /// <summary>The persistent settings store in the writable data folder, opened on first use.</summary>
    public SettingsStore Settings => settings ??= new SettingsStore(Paths.WritableDataFolder, Log.Warn);

    public InputState Input { get; } = new();

    /// <summary>Sees, and may replace, each frame's length and input: a replay's recorder or its player.</summary>
    public IFrameTap? FrameTap { get; set; }

    internal RoutineScheduler Routines { get; }

    /// <summary>Time spent in the phases of the last frame, for overlays and benchmarks.</summary>
    public FrameTimings LastFrameTimings { get; private set; }

    private volatile bool quitRequested;

    /// <summary>
    /// Set by the game (a quit button, the window's close) or by a quit signal on another thread, and read by the host
    /// between frames.
    /// </summary>
    public bool QuitRequested => quitRequested;

    /// <summary>
    /// Live objects and components made so far (new objects, copies, scene loads, added components): a frame that
    /// leaves it unchanged created nothing, which is what benchmarks of steady frames need to know.
    /// </summary>
    public long CreatedCount { get; private set; }

    /// <summary>
    /// Moves in the loaded scenes' hierarchy (a new parent, a new place among siblings, a root kept across loads, a
    /// scene loaded) of objects with a component of a watched type on them or below them: while it and the number
    /// made of each watched type stay as they were, a list of such components in hierarchy order is still in order.
    /// </summary>
    public long WatchedMoves { get; private set; }

    /// <summary>Counts the moves of objects holding a component of exactly <paramref name="componentType"/> in <see cref="WatchedMoves"/>, in every runtime.</summary>
    public static void Watch(Type componentType)
    {
        ComponentTypeInfo.For(componentType).IsWatched = true;
        anyWatched = true;
    }

    /// <summary>How many components of exactly <paramref name="componentType"/> have been added to this runtime's objects.</summary>
    public long AddedOf(Type componentType)
    {
        int id = ComponentTypeInfo.For(componentType).Id;
        return id < addedByType.Length ? addedByType[id] : 0;
    }

    /// <summary>Counts a move of <paramref name="moved"/> if it or something below it holds a watched component.</summary>
    internal void NoteMove(SceneObject moved)
    {
        // Nothing is looked for in a game that nobody watches (no autoplay): a move costs nothing more there.
        if (anyWatched && HoldsWatched(moved))
        {
            WatchedMoves++;
        }
    }

    internal void NoteSceneChange() => WatchedMoves++;

    private static bool HoldsWatched(SceneObject obj)
    {
        foreach (var c in obj.Components)
        {
            if (ComponentTypeInfo.For(c.GetType()).IsWatched)
            {
                return true;
            }
        }

        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (HoldsWatched(t.GetChild(i).Object))
            {
                return true;
            }
        }

        return false;
    }

    public bool IsShutDown => disposed;

    /// <summary>Raised before objects are torn down at quit, so the game can save what it would save.</summary>
    public event Action? Quitting;

    public void RequestQuit() => quitRequested = true;

    /// <summary>The subsystem of type T, created and attached on first use.</summary>
    public T GetSystem<T>()
        where T : RuntimeSystem, new()
    {
        if (systemsByType.TryGetValue(typeof(T), out var existing))
        {
            return (T)existing;
        }

        var system = new T();
        AddSystem(system);
        return system;
    }

    public bool TryGetSystem<T>(out T system)
        where T : RuntimeSystem
    {
        if (systemsByType.TryGetValue(typeof(T), out var existing))
        {
            system = (T)existing;
            return true;
        }

        system = null!;
        return false;
    }

    /// <summary>Attaches a subsystem built by the host (one per type).</summary>
    public void AddSystem(RuntimeSystem system)
    {
        if (!systemsByType.TryAdd(system.GetType(), system))
        {
            throw new InvalidOperationException($"The runtime already has a {system.GetType().Name}.");
        }

        system.Runtime = this;
        // After every system that comes before it or level with it: the order is the declared one, not the order of
        // first use, and systems level with each other keep the order they came in.
        int at = systems.Count;
        while (at > 0 && systems[at - 1].Order > system.Order)
        {
            at--;
        }

        systems.Insert(at, system);
        systemPass = systems.ToArray();
        system.Attached();
    }

    /// <summary>
    /// Runs one frame of <paramref name="realSeconds"/> real time, drawing it with <paramref name="drawer"/>: the phases of
    /// <see cref="FrameSchedule.Frame"/>, in order.
    /// </summary>
    public void RunFrame(double realSeconds, IFrameDrawer? drawer = null)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        current = this;
        frameSeconds = FrameTap?.FrameStarts(realSeconds) ?? realSeconds;
        frameDrawer = drawer;
        Span<long> ticks = stackalloc long[3];
        var phases = FrameSchedule.Frame;
        var shares = FrameSchedule.FrameShares;
        long mark = Stopwatch.GetTimestamp();
        for (int i = 0; i < phases.Length; i++)
        {
            RunPhase(phases[i]);
            // The stopwatch is read only where the share changes: five times a frame, however many phases.
            if (i + 1 == phases.Length || shares[i + 1] != shares[i])
            {
                long now = Stopwatch.GetTimestamp();
                ticks[(int)shares[i]] += now - mark;
                mark = now;
            }
        }

        frameDrawer = null;
        FrameTap?.FrameEnded();

        LastFrameTimings = new FrameTimings(stepsDue, ticks[(int)FrameShare.Physics], ticks[(int)FrameShare.Update],
            ticks[(int)FrameShare.Drawing]);
    }

    // Inlined into the two loops that walk the lists, which reach it some twenty times a frame.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void RunPhase(FramePhase phase)
    {
        switch (phase)
        {
            case FramePhase.LatchInput:
                Input.BeginFrame();
                FrameTap?.InputLatched(Input);
                break;
            case FramePhase.AdvanceClock:
                stepsDue = Clock.BeginFrame(frameSeconds);
                break;
            case FramePhase.SystemsBeginFrame:
                foreach (var system in systemPass) system.BeginFrame();
                break;
            case FramePhase.FirstFrameStarts:
                DrainFirstFrameQueue();
                break;
            case FramePhase.FixedSteps:
                RunFixedSteps();
                break;
            case FramePhase.StepCallbacks:
                RunCallbacks(physicsCallbacks, CallbackKind.PhysicsStep);
                break;
            case FramePhase.Simulation:
                float step = Clock.FixedStep;
                foreach (var system in systemPass) system.PhysicsStep(step);
                break;
            case FramePhase.StepRoutines:
                Routines.RunPhysicsSlot();
                break;
            case FramePhase.PointerEvents:
                foreach (var system in systemPass) system.BeforeFrameCallbacks();
                break;
            case FramePhase.Updates:
                RunCallbacks(frameCallbacks, CallbackKind.Frame);
                break;
            case FramePhase.FrameRoutines:
                Routines.RunFrameSlot();
                break;
            case FramePhase.LateUpdates:
                RunCallbacks(lateCallbacks, CallbackKind.LateFrame);
                break;
            case FramePhase.SystemsEndFrame:
                foreach (var system in systemPass) system.EndFrame();
                break;
            case FramePhase.DelayedDestruction:
                ProcessDelayedDestroys();
                break;
            case FramePhase.Destruction:
                ProcessDestroyQueue();
                break;
            case FramePhase.Drawing:
                frameDrawer?.DrawFrame(this);
                break;
            case FramePhase.EndOfFrameRoutines:
                Routines.RunEndOfFrameSlot();
                break;
            case FramePhase.SceneLoad:
                ProcessPendingSceneLoad();
                break;
            case FramePhase.ClearInput:
                Input.EndFrame();
                break;
            default:
                throw new InvalidOperationException($"The frame has no phase {phase}.");
        }
    }

    private void RunFixedSteps()
    {
        var phases = FrameSchedule.Step;
        for (int s = 0; s < stepsDue; s++)
        {
            Clock.BeginStep();
            for (int i = 0; i < phases.Length; i++)
            {
                RunPhase(phases[i]);
            }

            Clock.EndStep();
        }
    }

    /// <summary>Quits: the quitting event, then disable and destroy callbacks for every object, then the subsystems.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        try
        {
            Quitting?.Invoke();
            DestroyAllNow();

            // Like any desktop program, keep what was set even if the game did not save at its last checkpoint.
            if (settings is { HasUnsavedChanges: true })
            {
                settings.Save();
            }

            for (int i = systems.Count - 1; i >= 0; i--)
            {
                systems[i].Shutdown();
            }
        }
        finally
        {
            Routines.Clear();
            disposed = true;
            if (current == this)
            {
                current = null;
            }
        }
    }
}
