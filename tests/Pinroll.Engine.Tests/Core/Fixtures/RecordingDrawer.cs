/*
 * Marks in CallLog where a frame draws, ignoring the runtime it gets.
 */
using Pinroll.Engine.Core;

namespace Pinroll.Engine.Tests.Core.Fixtures;

public sealed class RecordingDrawer : IFrameDrawer
{
    public void DrawFrame(Runtime runtime) => CallLog.Add("draw");
}
