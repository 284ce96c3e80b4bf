using System.Numerics;
using Pinroll.Engine.Values;

namespace Pinroll.Engine.Rendering;

/// <summary>Colours travel to shaders as four floats; these convert at that boundary.</summary>
public static class ColorVectors
{
    public static Vector4 ToVector4(this ColorF c) => new(c.R, c.G, c.B, c.A);

    public static ColorF ToColorF(this Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
