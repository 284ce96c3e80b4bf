namespace Pinroll.Engine.Tests.Core.Fixtures;

/// <summary>Data shared by reference, like a mesh or a sound: copies point at the same instance.</summary>
public sealed class SharedAsset
{
    public string Label { get; set; } = "";
}
