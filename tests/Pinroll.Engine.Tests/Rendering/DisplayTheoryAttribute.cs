namespace Pinroll.Engine.Tests.Rendering;

/// <summary>A table of cases that opens a real window; skipped, saying why, where there is no display to open it on.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "Needs a display: DISPLAY is not set. Run under Xvfb (.ci/run starts one).";
    }
}
