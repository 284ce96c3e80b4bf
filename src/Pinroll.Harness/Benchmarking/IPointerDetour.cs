using Pinroll.Harness.Autoplay;

namespace Pinroll.Harness.Benchmarking;

/// <summary>A short scripted use of the pointer (a shop visit) that runs before the bot plays on.</summary>
public interface IPointerDetour
{
    bool IsDone { get; }

    PointerCommand NextFrame();
}
