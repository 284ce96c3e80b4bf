using System.Diagnostics.CodeAnalysis;

namespace Pinroll.Engine.Core;

public static class EngineObjectExtensions
{
    /// <summary>
    /// The one "is it still there" test: false for null and for anything whose destruction has been carried out.
    /// Use it instead of comparing with null, which cannot see destruction.
    /// </summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
