namespace Pinroll.Tests.Window;

/// <summary>A table of cases that each open a real window; skipped, saying why, where there is no display to open it on.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "Needs a display: DISPLAY is not set. Run under Xvfb (.ci/run starts one).";
        }
    }
}
