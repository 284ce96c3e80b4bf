/*
 * Gives game code static access to the running game. Each member looks up Runtime.Current when
 * called and forwards to it, so nothing is cached here and a call acts on whichever runtime is
 * current at that moment. Only the component overload of Copy adds a step of its own: it copies
 * the owning object, then searches the copy for the component to return.
 */
using System.Numerics;

namespace Pinroll.Engine.Core;

/// <summary>Scene-wide operations on the running game (<see cref="Runtime.Current"/>).</summary>
public static class World
{
    public static SceneObject? Find(string name) => Runtime.Current.Find(name);

    /// <summary>
    /// The constraint is class rather than Component, so T may also be an interface.
    /// </summary>
    public static T? FindFirst<T>(bool includeInactive = false)
        where T : class => Runtime.Current.FindFirst<T>(includeInactive);

    public static void FindAll<T>(List<T> results, bool includeInactive = false)
        where T : class => Runtime.Current.FindAll(results, includeInactive);

    public static SceneObject Copy(SceneObject original) => Runtime.Current.Copy(original);

    public static SceneObject Copy(SceneObject original, Transform? parent) => Runtime.Current.Copy(original, parent: parent);

    public static SceneObject Copy(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Runtime.Current.Copy(original, position, rotation, parent);

    /// <summary>Copies the object that <paramref name="original"/> sits on and returns the copy's matching component.</summary>
    public static T Copy<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null)
        where T : Component
    {
        var copy = Runtime.Current.Copy(original.Object, position, rotation, parent);
        // The search goes by the compile-time type T, so an original held in a base-class variable
        // is looked up by that base type. A null result becomes an exception, so callers need no
        // null check.
        return copy.GetComponent<T>() ?? throw new InvalidOperationException($"The copy of '{original.Name}' has no {typeof(T).Name}.");
    }

    /// <summary>Destroys at the end of the frame, or after <paramref name="delay"/> scaled seconds.</summary>
    public static void Destroy(EngineObject? target, float delay = 0f) => Runtime.Current.Destroy(target, delay);

    public static void KeepAcrossLoads(SceneObject obj) => Runtime.Current.KeepAcrossLoads(obj);

    public static SceneLoad LoadScene(int buildIndex) => Runtime.Current.LoadScene(buildIndex);

    public static SceneLoad LoadSceneInBackground(int buildIndex) => Runtime.Current.LoadSceneInBackground(buildIndex);

    public static int ActiveSceneIndex => Runtime.Current.ActiveSceneIndex;
}
