namespace Pinroll.Engine.UI;

/// <summary>Where a canvas is drawn.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over the whole window, in pixels scaled by the canvas scaler.</summary>
    ScreenSpaceOverlay,

    /// <summary>A flat panel placed in the 3D world by its transform (labels over objects), drawn after the 3D scene.</summary>
    WorldSpace,
}
