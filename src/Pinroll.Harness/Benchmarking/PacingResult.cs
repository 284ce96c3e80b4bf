namespace Pinroll.Harness.Benchmarking;

/// <summary>A player's window on this display: the refresh rate reported (0 for none) and believed, the pacing chosen, frames a second achieved.</summary>
public sealed record PacingResult(int ReportedRefreshHz, int RefreshHz, bool VSync, int TargetFps, bool FellBack, double AchievedFps);
