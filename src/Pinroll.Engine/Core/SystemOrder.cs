namespace Pinroll.Engine.Core;

/// <summary>
/// Where a system runs among the others within each phase that calls systems, in the order declared here: audio is
/// fed after the physics warm-up, joints are made before the render list reads the scene, whichever was asked for first.
/// </summary>
public enum SystemOrder
{
    /// <summary>Content libraries.</summary>
    Content,

    /// <summary>The physics world.</summary>
    Physics,

    /// <summary>Sound.</summary>
    Audio,

    /// <summary>The interface: canvases, layout and pointer events.</summary>
    Interface,

    /// <summary>What is drawn: cameras, renderers, lights, effects.</summary>
    Rendering,

    /// <summary>Systems of the game itself and tools, after the engine's; among themselves, in the order they were added.</summary>
    Game,
}
