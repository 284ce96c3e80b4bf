using Pinroll.Engine.Core;
using Pinroll.Engine.Values;

namespace Pinroll.Engine.Rendering;

/// <summary>
/// Fades lit surfaces into <see cref="Color"/> between <see cref="Start"/> and <see cref="End"/> world units from the
/// camera, so the far track melts into the sky backdrop. Applied while enabled; the last one enabled wins.
/// </summary>
public sealed class DistanceFog : Component
{
    [EditorData] ColorF color = new(0.75f, 0.85f, 0.95f);
    [EditorData] float start = 40f;
    [EditorData] float end = 140f;
    bool live;

    public ColorF Color
    {
        get => color;
        set
        {
            color = value;
            Apply();
        }
    }

    public float Start
    {
        get => start;
        set
        {
            start = value;
            Apply();
        }
    }

    public float End
    {
        get => end;
        set
        {
            end = value;
            Apply();
        }
    }

    protected override void OnEnable()
    {
        live = true;
        Apply();
    }

    protected override void OnDisable()
    {
        live = false;
        Runtime.GetSystem<RenderList>().Lighting.FogEnabled = false;
    }

    void Apply()
    {
        if (!live)
            return;
        var lighting = Runtime.GetSystem<RenderList>().Lighting;
        lighting.FogEnabled = true;
        lighting.FogColor = color;
        lighting.FogStart = start;
        lighting.FogEnd = end;
    }
}
