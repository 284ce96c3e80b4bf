namespace Pinroll.Engine.Core;

/// <summary>Draws the frame; called after deferred destruction and before end-of-frame routines.</summary>
public interface IFrameDrawer
{
    void DrawFrame(Runtime runtime);
}
