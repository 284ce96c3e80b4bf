using System.Numerics;
using Pinroll.Engine.Values;

namespace Pinroll.Engine.Rendering;

/// <summary>
/// The light and fog of the lit shaders: one directional light, an ambient term, and linear distance fog
/// from <see cref="FogStart"/> to <see cref="FogEnd"/> world units from the camera. Colours are RGB(A) in 0..1.
/// </summary>
public sealed class SceneLighting
{
    /// <summary>Direction the light travels (from the light toward the scene), a unit vector.</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));

    public ColorF LightColor { get; set; } = new(1f, 0.97f, 0.92f);

    public ColorF Ambient { get; set; } = new(0.42f, 0.45f, 0.52f);

    public bool FogEnabled { get; set; } = true;

    public ColorF FogColor { get; set; } = new(0.75f, 0.85f, 0.95f);

    public float FogStart { get; set; } = 40f;

    public float FogEnd { get; set; } = 140f;
}
