using System.Globalization;
using System.Text;

namespace Pinroll.Harness.Autoplay;

/// <summary>
/// How one level ended: a lost run, or a completed level. <see cref="ToJsonLine"/> is the one-line summary
/// that autoplay runs print for people and scripts.
/// </summary>
/// <param name="Level">The level number played.</param>
/// <param name="Success">True for a completed level, false for a lost run.</param>
/// <param name="Score">The level's score at its end.</param>
/// <param name="Money">Money owned after the level (its earnings included when it was completed).</param>
/// <param name="Characters">Characters on the ball when it reached the end of the track; 0 for a lost run.</param>
/// <param name="FinaleBalls">Balls counted for the finale; 0 when the track was not finished.</param>
/// <param name="GameSeconds">Scaled game seconds from the level's start to its result.</param>
/// <param name="Frames">Frames from the level's start to its result.</param>
public readonly record struct LevelResult(
    int Level,
    bool Success,
    int Score,
    int Money,
    int Characters,
    int FinaleBalls,
    double GameSeconds,
    long Frames)
{
    public string ToJsonLine()
    {
        var c = CultureInfo.InvariantCulture;
        var s = new StringBuilder(160);
        s.Append("{\"level\":").Append(Level.ToString(c));
        s.Append(",\"success\":").Append(Success ? "true" : "false");
        s.Append(",\"score\":").Append(Score.ToString(c));
        s.Append(",\"money\":").Append(Money.ToString(c));
        s.Append(",\"characters\":").Append(Characters.ToString(c));
        s.Append(",\"finaleBalls\":").Append(FinaleBalls.ToString(c));
        s.Append(",\"gameSeconds\":").Append(Math.Round(GameSeconds, 3).ToString("0.###", c));
        s.Append(",\"frames\":").Append(Frames.ToString(c));
        return s.Append('}').ToString();
    }
}
