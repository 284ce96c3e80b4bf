namespace Pinroll.Engine.Core;

/// <summary>Draws the frame, in <see cref="FramePhase.Drawing"/>: after deferred destruction, before end-of-frame routines.</summary>
public interface IFrameDrawer
{
    void DrawFrame(Runtime runtime);
}
