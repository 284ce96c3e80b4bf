namespace Pinroll.Tests.Window;

/// <summary>A test that opens a real window; skipped, saying why, where there is no display to open it on.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "Needs a display: DISPLAY is not set. Run under Xvfb (.ci/run starts one).";
        }
    }
}
