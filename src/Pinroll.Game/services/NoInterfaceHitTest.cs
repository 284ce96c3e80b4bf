using System.Numerics;

namespace Pinroll.Game.Services;

/// <summary>The answer when no user interface is attached: nothing on screen is interface.</summary>
public sealed class NoInterfaceHitTest : IInterfaceHitTest
{
    public static readonly NoInterfaceHitTest Instance = new();

    private NoInterfaceHitTest()
    {
    }

    public bool IsPointerOverInterface() => false;

    public bool HitsInterface(Vector2 screenPosition) => false;
}
