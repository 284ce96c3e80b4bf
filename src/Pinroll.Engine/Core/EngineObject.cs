namespace Pinroll.Engine.Core;

/// <summary>
/// Base of everything the runtime owns and can destroy: scene objects and components.
/// A destroyed object stays a valid C# reference; test it with <see cref="EngineObjectExtensions.IsAlive"/>.
/// </summary>
public abstract class EngineObject
{
    /// <summary>True once the deferred destruction has been carried out (end of the frame).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the destroy request until the end of the frame carries it out.</summary>
    public bool IsDestroyRequested { get; internal set; }

    public abstract string Name { get; set; }

    public override string ToString() => $"{GetType().Name} '{Name}'{(IsDestroyed ? " (destroyed)" : "")}";
}
