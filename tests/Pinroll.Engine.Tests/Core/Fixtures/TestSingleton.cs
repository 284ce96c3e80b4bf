using Pinroll.Engine.Core;

namespace Pinroll.Engine.Tests.Core.Fixtures;

/// <summary>
/// The smallest single-instance component the game's services need from the engine: the instance is whatever
/// the search by type finds, later copies destroy their own object, and the kept one survives scene loads.
/// </summary>
public abstract class TestSingleton<T> : Component
    where T : TestSingleton<T>
{
    private static T? instance;

    [EditorData]
    public bool keepAcrossLoads = true;

    public static T? Instance
    {
        get
        {
            if (!instance.IsAlive())
                instance = World.FindFirst<T>();
            if (!instance.IsAlive())
                Log.Error($"An _instance of {typeof(T).Name} is needed in the scene, but there is none.");
            return instance;
        }
    }

    public bool CreationRan { get; private set; }

    protected override void OnCreate()
    {
        CreationRan = true;
        if (Instance != this)
            World.Destroy(Object);
        else if (keepAcrossLoads)
            World.KeepAcrossLoads(Object);
    }
}
