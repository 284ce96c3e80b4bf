/*
 * Kind tells whether a MaterialProperty carries its value in Texture or Value.
 */
namespace Pinroll.Engine.Rendering;

public enum MaterialPropertyKind
{
    Color,
    Vector,
    Float,
    Texture,
}
