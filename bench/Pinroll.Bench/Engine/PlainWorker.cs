namespace Pinroll.Bench.Engine;

/// <summary>The baseline: a plain C# object called through a virtual method.</summary>
public abstract class PlainWorker
{
    public abstract void Tick();
}
