namespace Pinroll.Engine.Rendering;

/// <summary>The built-in shaders a material can name, and the values each reads.</summary>
public static class ShaderNames
{
    /// <summary>
    /// Directional light, ambient light and distance fog over "_Color" times the vertex colours times a second tint
    /// "_Color_2" (white unless set; a bumper flashes through it).
    /// </summary>
    public const string Lit = "Lit";

    /// <summary>"_Color" times the vertex colours and "_MainTex", no light, no fog.</summary>
    public const string Unlit = "Unlit";

    /// <summary>Fog backdrop: "_Color1" at the top of the screen blending into "_Color2" at the bottom.</summary>
    public const string Gradient = "Gradient";

    /// <summary>Low-poly water: faceted waves moving in time, coloured between "_Color" (deep) and "_Color_1" (light).</summary>
    public const string Water = "Water";

    /// <summary>Lit conveyor belt: stripes tiled by "_Tiling" (x, y) and scrolling by "_Speed" (x, y) per second.</summary>
    public const string Belt = "Belt";

    static readonly List<string> names = [Lit, Unlit, Gradient, Water, Belt];
    static readonly Lock gate = new();

    public static bool IsKnown(string name) => name is Lit or Unlit or Gradient or Water or Belt;

    /// <summary>
    /// A small integer per shader name (the built-ins are 0 to 4 in the order above), so a backend finds its
    /// program by index instead of by name when drawing. Unknown names get the next free number.
    /// </summary>
    public static int ToId(string name)
    {
        lock (gate)
        {
            int index = names.IndexOf(name);
            if (index >= 0)
                return index;
            names.Add(name);
            return names.Count - 1;
        }
    }

    public static string FromId(int id)
    {
        lock (gate)
            return (uint)id < (uint)names.Count ? names[id] : $"#{id}";
    }
}
