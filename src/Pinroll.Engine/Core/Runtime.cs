using System.Diagnostics;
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
    private readonly Dictionary<Type, RuntimeSystem> systemsByType = new();
    private readonly List<SceneEntry> buildList = new();
    private bool disposed;
    private SettingsStore? settings;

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
        systems.Add(system);
        system.Attached();
    }

    /// <summary>Runs one frame of <paramref name="realSeconds"/> real time, drawing it with <paramref name="drawer"/>.</summary>
    public void RunFrame(double realSeconds, IFrameDrawer? drawer = null)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        current = this;
        long t0 = Stopwatch.GetTimestamp();
        int steps = Clock.BeginFrame(realSeconds);
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].BeginFrame();
        }

        DrainFirstFrameQueue();
        for (int s = 0; s < steps; s++)
        {
            Clock.BeginStep();
            DrainFirstFrameQueue();
            RunCallbacks(physicsCallbacks, CallbackKind.PhysicsStep);
            float step = Clock.FixedStep;
            for (int i = 0; i < systems.Count; i++)
            {
                systems[i].PhysicsStep(step);
            }

            Routines.RunPhysicsSlot();
            Clock.EndStep();
        }

        long t1 = Stopwatch.GetTimestamp();
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].BeforeFrameCallbacks();
        }

        DrainFirstFrameQueue();
        RunCallbacks(frameCallbacks, CallbackKind.Frame);
        Routines.RunFrameSlot();
        DrainFirstFrameQueue();
        RunCallbacks(lateCallbacks, CallbackKind.LateFrame);
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].EndFrame();
        }

        ProcessDelayedDestroys();
        ProcessDestroyQueue();
        long t2 = Stopwatch.GetTimestamp();
        drawer?.DrawFrame(this);
        long t3 = Stopwatch.GetTimestamp();
        Routines.RunEndOfFrameSlot();
        ProcessPendingSceneLoad();
        Input.EndFrame();
        long t4 = Stopwatch.GetTimestamp();
        LastFrameTimings = new FrameTimings(steps, t1 - t0, (t2 - t1) + (t4 - t3), t3 - t2);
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
