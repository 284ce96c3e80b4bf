/*
 * Selects whether Shape2D.Overlaps measures a shape by HalfSize (Box) or Radius (Circle).
 */
namespace Pinroll.Engine.Physics;

public enum Shape2DKind
{
    Box,
    Circle,
}
