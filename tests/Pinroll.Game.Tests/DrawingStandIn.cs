using Pinroll.Engine.Core;
using Pinroll.Engine.Rendering;

namespace Pinroll.Game.Tests;

/// <summary>Makes a headless run behave as one with a window drawing it, for what only matters to a seen frame.</summary>
internal sealed class DrawingStandIn : IRenderBackend
{
    public static void Attach() => Attach(Runtime.Current);

    public static void Attach(Runtime runtime) => runtime.GetSystem<RenderList>().Backend = new DrawingStandIn();

    public Texture Capture(Camera camera, int width, int height) => throw new NotSupportedException("nothing is drawn");
}
