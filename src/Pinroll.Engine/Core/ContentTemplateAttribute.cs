namespace Pinroll.Engine.Core;

/// <summary>
/// A template field (one template or an array of them) whose copies the game uses through components it expects at
/// the copy's root: a finale ball must fall and pay, a chunk must be a chunk. Content that names a template without
/// them is a fault at that name.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ContentTemplateAttribute(params Type[] components) : Attribute
{
    public IReadOnlyList<Type> Components { get; } = components;
}
