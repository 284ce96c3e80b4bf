namespace Pinroll.Engine.Rendering;

/// <summary>How an outline meets the rest of the scene.</summary>
public enum OutlineMode
{
    /// <summary>Drawn everywhere, also through whatever stands in front of the object.</summary>
    Always = 0,

    /// <summary>Drawn only where the outline itself is not hidden by other things.</summary>
    VisibleOnly = 1,
}
