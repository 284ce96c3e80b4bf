namespace Pinroll.Game.Level;

/// <summary>
/// A low-poly water surface: the tessellated plane on this object is drawn with the water shader, whose faceted
/// waves move in time. Other code moves only the object (the finale raises it); the waves follow on their own.
/// </summary>
public sealed class WaterSurface : Component
{
    private static readonly int WaveId = Material.PropertyToId("_Wave");

    /// <summary>Height of the wave crests above the surface, in world units.</summary>
    [EditorData]
    public float waveHeight = 0.25f;

    /// <summary>Distance between two crests along x, in world units.</summary>
    [EditorData]
    public float waveLength = 4f;

    /// <summary>How fast the waves run, in radians per second.</summary>
    [EditorData]
    public float waveSpeed = 1.2f;

    protected override void OnEnable()
    {
        var material = GetComponent<MeshRenderer>()?.Material;
        material?.SetVector(WaveId, new Vector4(waveHeight, waveLength, waveSpeed, 0f));
    }
}
