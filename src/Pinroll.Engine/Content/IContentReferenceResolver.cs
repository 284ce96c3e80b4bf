namespace Pinroll.Engine.Content;

/// <summary>
/// Reads the values that are not plain data (scene objects, components, assets): those that must be looked
/// up elsewhere, or later once the rest of a tree is built.
/// </summary>
public interface IContentReferenceResolver
{
    /// <summary>
    /// True when <paramref name="type"/> is a kind this resolver reads; it then calls
    /// <paramref name="assign"/> with the value, at once or after the whole tree is built.
    /// </summary>
    bool TryRead(ContentNode node, Type type, Action<object?> assign);
}
