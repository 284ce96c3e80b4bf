namespace Pinroll.Game.Flow;

/// <summary>
/// Base of the components a running game holds exactly one of. <see cref="Instance"/> is always the result of a
/// scene search (never assigned by the component itself), so when two active copies meet, the one the search
/// returns survives and every other copy destroys its own scene object when it is created.
/// </summary>
public abstract class Singleton<T> : Component
    where T : Singleton<T>
{
    private static T? _instance;

    /// <summary>When set, the kept instance's scene object survives scene loads.</summary>
    [EditorData]
    public bool dontDestroyOnLoad = true;

    /// <summary>The single instance, found among the active objects of the loaded scenes when not yet known.</summary>
    public static T? Instance
    {
        get
        {
            if (!_instance.IsAlive())
            {
                _instance = World.FindFirst<T>();
                if (!_instance.IsAlive())
                {
                    Log.Error("An _instance of " + typeof(T).Name + " is needed in the scene, but there is none.");
                }
            }

            return _instance;
        }
    }

    /// <summary>
    /// Derived types run this first. A later copy schedules its own destruction for the end of the frame, so the
    /// rest of the derived handler still runs once on the doomed copy (the game manager relies on that).
    /// </summary>
    protected override void OnCreate()
    {
        if (!ReferenceEquals(Instance, this))
        {
            World.Destroy(Object);
        }
        else if (dontDestroyOnLoad)
        {
            World.KeepAcrossLoads(Object);
        }
    }

    /// <summary>True when this component is the kept instance (read without a scene search).</summary>
    protected bool IsTheInstance => ReferenceEquals(_instance, this);
}
