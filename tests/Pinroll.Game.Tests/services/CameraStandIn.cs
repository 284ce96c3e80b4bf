using Pinroll.Engine.Core;

namespace Pinroll.Game.Tests.Services;

/// <summary>A component with nothing of its own: the camera pan only needs its transform.</summary>
public sealed class CameraStandIn : Component
{
}
