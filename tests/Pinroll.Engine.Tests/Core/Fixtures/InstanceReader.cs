using Pinroll.Engine.Core;

namespace Pinroll.Engine.Tests.Core.Fixtures;

/// <summary>Reads the single service from its own creation callback.</summary>
public sealed class InstanceReader : Component
{
    public SingleService? Seen { get; private set; }

    public bool SeenAlreadyCreated { get; private set; }

    protected override void OnCreate()
    {
        Seen = SingleService.Instance;
        SeenAlreadyCreated = Seen?.CreationRan ?? false;
    }
}
