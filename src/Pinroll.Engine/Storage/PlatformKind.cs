namespace Pinroll.Engine.Storage;

/// <summary>What kind of device the game runs on; the game adapts a few behaviours (such as links and vibration) to it.</summary>
public enum PlatformKind
{
    Desktop,
    Phone,
}
