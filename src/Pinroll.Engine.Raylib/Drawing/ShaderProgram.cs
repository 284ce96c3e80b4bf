/*
 * Wraps one compiled shader so that RaylibRenderer can draw through it while re-sending as few
 * uniforms as possible. Load compiles the source and resolves a slot per property, and the private
 * constructor then looks up the per-view uniforms. In use, SetView comes first in each view, then
 * Apply before the draws of a material, with Override for changes between those draws. Uniform
 * values stay in the GPU program between draws, so lastMaterial and lastVersion record which
 * material's values it currently holds.
 */
using Pinroll.Engine.Core;
using System.Numerics;
using Pinroll.Engine.Rendering;
using Raylib_cs;
using EngineMaterial = Pinroll.Engine.Rendering.Material;
using RlMaterial = Raylib_cs.Material;

namespace Pinroll.Engine.Raylib.Drawing;

/// <summary>
/// One loaded GLSL program with its raylib material and the uniform locations it needs: the per-view ones
/// (light, fog, time, screen size) and one slot per material property it reads, each with the value used when a
/// material does not set it. Locations are looked up once at load; drawing only indexes arrays.
/// </summary>
sealed class ShaderProgram : IDisposable
{
    readonly Slot[] slots;
    readonly int viewPos, lightDir, lightColor, ambient, fogColor, fogRange, fogOn, time, screenSize;
    /// <summary>
    /// Null means the material uniforms must be sent again; otherwise they match this material as
    /// it was at lastVersion.
    /// </summary>
    EngineMaterial? lastMaterial;
    int lastVersion;

    ShaderProgram(string name, Shader shader, bool instanced, Slot[] slots)
    {
        Name = name;
        Shader = shader;
        IsInstanced = instanced;
        this.slots = slots;
        var material = Raylib_cs.Raylib.LoadMaterialDefault();
        // The shader goes in before the struct is stored, because the Material property hands out
        // copies and could not be changed this way afterwards.
        material.Shader = shader;
        Material = material;
        // A uniform the program does not use gets location -1, which the Set overloads skip, so
        // one list of names serves every shader.
        viewPos = Raylib_cs.Raylib.GetShaderLocation(shader, "viewPos");
        lightDir = Raylib_cs.Raylib.GetShaderLocation(shader, "lightDir");
        lightColor = Raylib_cs.Raylib.GetShaderLocation(shader, "lightColor");
        ambient = Raylib_cs.Raylib.GetShaderLocation(shader, "ambient");
        fogColor = Raylib_cs.Raylib.GetShaderLocation(shader, "fogColor");
        fogRange = Raylib_cs.Raylib.GetShaderLocation(shader, "fogRange");
        fogOn = Raylib_cs.Raylib.GetShaderLocation(shader, "fogOn");
        time = Raylib_cs.Raylib.GetShaderLocation(shader, "time");
        screenSize = Raylib_cs.Raylib.GetShaderLocation(shader, "screenSize");
    }

    public string Name { get; }

    public Shader Shader { get; }

    /// <summary>
    /// The getter returns a struct copy, but its Maps pointer leads to the same array, so a texture
    /// written through it by BindTexture reaches later draws.
    /// </summary>
    public RlMaterial Material { get; }

    public bool IsInstanced { get; }

    /// <summary>Compiles a program; null (with a logged reason) when the driver rejects it.</summary>
    public static unsafe ShaderProgram? Load(string name, (string Vertex, string Fragment) source, bool instanced,
        params ReadOnlySpan<PropertyDefault> properties)
    {
        var shader = Raylib_cs.Raylib.LoadShaderFromMemory(source.Vertex, source.Fragment);
        if (!Raylib_cs.Raylib.IsShaderValid(shader) || shader.Id == 0)
        {
            // A null result is survivable for most shaders: ProgramFor falls back to the lit
            // program, DrawMeshInstanced to single draws, and outlines are left out. Only a
            // missing plain lit program stops the renderer's constructor.
            Log.Warn($"The {name} shader{(instanced ? " (instanced)" : "")} did not compile; see the raylib log above.");
            return null;
        }

        if (instanced)
        {
            int attribute = Raylib_cs.Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            if (attribute < 0)
            {
                Log.Warn($"The instanced {name} shader has no instanceTransform attribute; drawing one by one instead.");
                // No ShaderProgram will own this shader, so it is released here.
                Raylib_cs.Raylib.UnloadShader(shader);
                return null;
            }

            // The instanced draw takes the per-instance matrix attribute from the model matrix
            // slot. Locs is a pointer, so the write is seen through every copy of the struct.
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = attribute;
        }

        var slots = new Slot[properties.Length];
        for (int i = 0; i < properties.Length; i++)
        {
            var p = properties[i];
            slots[i] = new Slot(EngineMaterial.PropertyToId(p.Name), Raylib_cs.Raylib.GetShaderLocation(shader, p.Name), p.Kind, p.Default);
        }

        return new ShaderProgram(name, shader, instanced, slots);
    }

    /// <summary>Sends the values that are the same for every draw of one view.</summary>
    public void SetView(in RenderView view, SceneLighting lighting, float seconds)
    {
        Set(viewPos, view.Position);
        Set(lightDir, Vector3.Normalize(lighting.LightDirection));
        Set(lightColor, Rgb(lighting.LightColor));
        Set(ambient, Rgb(lighting.Ambient));
        Set(fogColor, Rgb(lighting.FogColor));
        Set(fogRange, new Vector2(lighting.FogStart, lighting.FogEnd));
        Set(fogOn, lighting.FogEnabled ? 1f : 0f);
        Set(time, seconds);
        Set(screenSize, new Vector2(view.Width, view.Height));
        // Makes the first Apply of each view send its values even if the material is unchanged.
        lastMaterial = null;
    }

    /// <summary>Sends a material's values (or the defaults for those it lacks), skipping an unchanged repeat.</summary>
    public void Apply(EngineMaterial material)
    {
        // The version check catches a material edited since its last use, which the reference
        // alone would miss.
        if (ReferenceEquals(material, lastMaterial) && material.Version == lastVersion)
            return;
        lastMaterial = material;
        lastVersion = material.Version;
        foreach (ref readonly var slot in slots.AsSpan())
        {
            if (slot.Location < 0)
                continue;
            var value = material.TryGet(slot.PropertyId, out var p) ? p.Value : slot.Default;
            // Float properties travel in X alone: an unset _OutlineWidth with default (4, 0, 0, 0)
            // sends 4.
            if (slot.Kind == MaterialPropertyKind.Float)
                Set(slot.Location, value.X);
            else
                Set(slot.Location, value);
        }
    }

    /// <summary>Overrides one vector uniform for the next draws (the one-by-one fallback's per-instance tint).</summary>
    public void Override(int propertyId, Vector4 value)
    {
        foreach (ref readonly var slot in slots.AsSpan())
        {
            // The value goes out as a vec4 whatever the slot's kind, so the property must be a
            // four-component uniform.
            if (slot.PropertyId == propertyId && slot.Location >= 0)
                Set(slot.Location, value);
        }

        // The program no longer matches the material, so without this an Apply of the same
        // material would return early and keep the overridden value.
        lastMaterial = null;
    }

    public void Dispose()
    {
        // Material holds the same shader handle, so it must not be drawn with after this.
        Raylib_cs.Raylib.UnloadShader(Shader);
    }

    static Vector3 Rgb(Pinroll.Engine.Values.ColorF c) => new(c.R, c.G, c.B);

    void Set(int location, float value)
    {
        if (location >= 0)
            Raylib_cs.Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);
    }

    void Set(int location, Vector2 value)
    {
        if (location >= 0)
            Raylib_cs.Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec2);
    }

    void Set(int location, Vector3 value)
    {
        if (location >= 0)
            Raylib_cs.Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
    }

    void Set(int location, Vector4 value)
    {
        if (location >= 0)
            Raylib_cs.Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec4);
    }

    readonly record struct Slot(int PropertyId, int Location, MaterialPropertyKind Kind, Vector4 Default);
}
