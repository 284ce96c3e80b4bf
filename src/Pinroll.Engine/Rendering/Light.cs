using Pinroll.Engine.Core;
using Pinroll.Engine.Values;

namespace Pinroll.Engine.Rendering;

/// <summary>
/// The scene's directional light, shining along its object's +Z, with the ambient light that fills the shadows.
/// The first enabled light is the one the lit shaders use.
/// </summary>
public sealed class Light : Component
{
    [EditorData] ColorF color = new(1f, 0.97f, 0.92f);
    [EditorData] float intensity = 1f;
    [EditorData] ColorF ambient = new(0.42f, 0.45f, 0.52f);
    RenderList? list;

    public ColorF Color
    {
        get => color;
        set => color = value;
    }

    public float Intensity
    {
        get => intensity;
        set => intensity = value;
    }

    public ColorF Ambient
    {
        get => ambient;
        set => ambient = value;
    }

    internal void ApplyTo(SceneLighting lighting)
    {
        lighting.LightDirection = Transform.Forward;
        lighting.LightColor = color * intensity;
        lighting.Ambient = ambient;
    }

    protected override void OnEnable()
    {
        list = Runtime.GetSystem<RenderList>();
        RenderList.Add(list.Lights, this);
    }

    protected override void OnDisable() => list?.Lights.Remove(this);
}
