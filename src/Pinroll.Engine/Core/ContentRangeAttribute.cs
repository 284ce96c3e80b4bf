namespace Pinroll.Engine.Core;

/// <summary>
/// The values of a numeric editor field that the game can play with, both ends included. Content that sets the field
/// outside them is a fault at that value, reported when the content is loaded or checked.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ContentRangeAttribute(double minimum, double maximum) : Attribute
{
    public double Minimum { get; } = minimum;

    public double Maximum { get; } = maximum;

    /// <summary>A few words on what the value is, for the message ("seconds", "chunks").</summary>
    public string? Unit { get; init; }
}
