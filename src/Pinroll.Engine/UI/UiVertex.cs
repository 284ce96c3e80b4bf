using System.Numerics;

namespace Pinroll.Engine.UI;

/// <summary>
/// A corner of a drawn triangle: its position in the element's own space and where it samples the sprite,
/// as (0, 0) lower-left to (1, 1) upper-right of the sprite's rectangle.
/// </summary>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv);
