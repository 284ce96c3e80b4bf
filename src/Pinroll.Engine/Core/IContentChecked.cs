namespace Pinroll.Engine.Core;

/// <summary>
/// A component that needs more of its object than its fields say (a child that carries a renderer, say). Once a
/// template is built from content, each such component is asked; what it names is a fault at the component's place in
/// the content, instead of a failure when a copy of it first runs.
/// </summary>
public interface IContentChecked
{
    /// <summary>What the component needs and does not find, in words ("a second child with a mesh renderer"), or null.</summary>
    string? FindContentFault();
}
