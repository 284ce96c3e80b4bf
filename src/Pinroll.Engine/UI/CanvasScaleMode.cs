namespace Pinroll.Engine.UI;

/// <summary>How a screen canvas turns window pixels into layout units.</summary>
public enum CanvasScaleMode
{
    /// <summary>A fixed scale factor, whatever the window size.</summary>
    ConstantPixelSize,

    /// <summary>Layout authored at a reference resolution, scaled uniformly to the window.</summary>
    ScaleWithScreenSize,
}
