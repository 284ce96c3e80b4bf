namespace Pinroll.Engine.UI;

/// <summary>How a scaler fits the reference resolution into a window of another aspect.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blend between fitting the width (0) and the height (1), in log space.</summary>
    MatchWidthOrHeight,

    /// <summary>The canvas is never smaller than the reference: the smaller of the two ratios.</summary>
    Expand,

    /// <summary>The canvas is never larger than the reference: the larger of the two ratios.</summary>
    Shrink,
}
