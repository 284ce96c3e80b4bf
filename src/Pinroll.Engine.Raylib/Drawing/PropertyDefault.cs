using System.Numerics;
using Pinroll.Engine.Rendering;

namespace Pinroll.Engine.Raylib.Drawing;

/// <summary>A material property a shader reads, and the value it takes when a material leaves it unset.</summary>
readonly record struct PropertyDefault(string Name, MaterialPropertyKind Kind, Vector4 Default);
