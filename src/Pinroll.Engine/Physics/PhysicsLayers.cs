namespace Pinroll.Engine.Physics;

/// <summary>
/// The names of the 32 layers (a scene object's <c>Layer</c>), filled from the project settings in content.
/// A layer mask has bit n set for layer n.
/// </summary>
public static class PhysicsLayers
{
    public const int Count = 32;

    /// <summary>Every layer.</summary>
    public const int All = ~0;

    static readonly string?[] names = new string?[Count];

    static PhysicsLayers() => Reset();

    /// <summary>Back to the built-in table: only layer 0, "Default".</summary>
    public static void Reset()
    {
        Array.Clear(names);
        names[0] = "Default";
    }

    public static void SetName(int layer, string? name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, Count);
        names[layer] = string.IsNullOrEmpty(name) ? null : name;
    }

    public static string? NameOf(int layer) => (uint)layer < Count ? names[layer] : null;

    /// <summary>The layer with this name, or -1.</summary>
    public static int IndexOf(string name) => Array.IndexOf(names, name);

    /// <summary>The mask of the named layers; unknown names add nothing. Look masks up once, not per step.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (string name in layerNames)
        {
            int layer = IndexOf(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }
}
