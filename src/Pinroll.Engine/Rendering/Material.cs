using System.Numerics;
using Pinroll.Engine.Values;

namespace Pinroll.Engine.Rendering;

/// <summary>
/// A shader (one of <see cref="ShaderNames"/>) with named colour, vector, float and texture values. A material is
/// shared by every renderer that uses it; a renderer that changes its own material works on a copy
/// (see the renderer's <c>Material</c>). Property names are interned to integers once (<see cref="PropertyToId"/>)
/// so that drawing and per-frame code never compare strings. Colours are RGBA with channels in 0..1.
/// </summary>
public sealed class Material
{
    /// <summary>The main colour every built-in shader reads.</summary>
    public const string MainColorName = "_Color";

    /// <summary>The main picture, where a shader samples one.</summary>
    public const string MainTextureName = "_MainTex";

    static readonly Dictionary<string, int> ids = new(StringComparer.Ordinal);
    static readonly List<string> names = [];
    static readonly Lock idGate = new();

    public static readonly int MainColorId = PropertyToId(MainColorName);
    public static readonly int MainTextureId = PropertyToId(MainTextureName);

    readonly List<MaterialProperty> properties = [];

    public Material(string shader, string name = "")
    {
        ArgumentException.ThrowIfNullOrEmpty(shader);
        Shader = shader;
        ShaderId = ShaderNames.ToId(shader);
        Name = name;
    }

    /// <summary>A copy with the same shader and values; changing one leaves the other alone.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Shader = source.Shader;
        ShaderId = source.ShaderId;
        Name = source.Name;
        properties.AddRange(source.properties);
        RenderQueue = source.RenderQueue;
    }

    public string Name { get; set; }

    public string Shader { get; }

    /// <summary>The shader's number from <see cref="ShaderNames.ToId"/>.</summary>
    public int ShaderId { get; }

    /// <summary>Draw order among materials: lower first. Transparent looks use a higher value.</summary>
    public int RenderQueue { get; set; }

    /// <summary>Bumped on every change, so a backend can skip re-sending unchanged values.</summary>
    public int Version { get; private set; }

    public ReadOnlySpan<MaterialProperty> Properties => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(properties);

    /// <summary>The main colour (<c>"_Color"</c>); white when never set.</summary>
    public ColorF Color
    {
        get => TryGet(MainColorId, out var p) ? p.Value.ToColorF() : ColorF.White;
        set => SetColor(MainColorId, value);
    }

    /// <summary>The process-wide integer for a property name; look it up once and keep it.</summary>
    public static int PropertyToId(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (idGate)
        {
            if (!ids.TryGetValue(name, out int id))
            {
                id = names.Count;
                names.Add(name);
                ids.Add(name, id);
            }

            return id;
        }
    }

    public static string PropertyName(int id)
    {
        lock (idGate)
            return (uint)id < (uint)names.Count ? names[id] : $"#{id}";
    }

    /// <summary>The number of property names interned so far; ids are below it.</summary>
    public static int PropertyIdCount
    {
        get
        {
            lock (idGate)
                return names.Count;
        }
    }

    public bool HasProperty(string name) => HasProperty(PropertyToId(name));

    public bool HasProperty(int id) => IndexOf(id) >= 0;

    public void SetColor(string name, ColorF color) => SetColor(PropertyToId(name), color);

    public void SetColor(int id, ColorF color) => Set(new MaterialProperty(id, MaterialPropertyKind.Color, color.ToVector4(), null));

    /// <summary>The colour under <paramref name="name"/>; transparent black when the material has none.</summary>
    public ColorF GetColor(string name) => GetColor(PropertyToId(name));

    public ColorF GetColor(int id) => TryGet(id, out var p) ? p.Value.ToColorF() : ColorF.Clear;

    public void SetVector(string name, Vector4 value) => SetVector(PropertyToId(name), value);

    public void SetVector(int id, Vector4 value) => Set(new MaterialProperty(id, MaterialPropertyKind.Vector, value, null));

    public Vector4 GetVector(string name) => GetVector(PropertyToId(name));

    public Vector4 GetVector(int id) => TryGet(id, out var p) ? p.Value : Vector4.Zero;

    public void SetFloat(string name, float value) => SetFloat(PropertyToId(name), value);

    public void SetFloat(int id, float value) =>
        Set(new MaterialProperty(id, MaterialPropertyKind.Float, new Vector4(value, 0f, 0f, 0f), null));

    public float GetFloat(string name) => GetFloat(PropertyToId(name));

    public float GetFloat(int id) => TryGet(id, out var p) ? p.Value.X : 0f;

    public void SetTexture(string name, Texture? texture) => SetTexture(PropertyToId(name), texture);

    public void SetTexture(int id, Texture? texture) => Set(new MaterialProperty(id, MaterialPropertyKind.Texture, Vector4.Zero, texture));

    public Texture? GetTexture(string name) => GetTexture(PropertyToId(name));

    public Texture? GetTexture(int id) => TryGet(id, out var p) ? p.Texture : null;

    public bool TryGet(int id, out MaterialProperty property)
    {
        int index = IndexOf(id);
        property = index >= 0 ? properties[index] : default;
        return index >= 0;
    }

    public override string ToString() => $"{(Name.Length > 0 ? Name : "material")} ({Shader})";

    void Set(MaterialProperty property)
    {
        int index = IndexOf(property.Id);
        if (index >= 0)
            properties[index] = property;
        else
            properties.Add(property);
        Version++;
    }

    int IndexOf(int id)
    {
        // A material holds a handful of values: a linear scan beats hashing here.
        for (int i = 0; i < properties.Count; i++)
        {
            if (properties[i].Id == id)
                return i;
        }

        return -1;
    }
}
