using Pinroll.Engine.Core;
using Pinroll.Harness.Autoplay;

namespace Pinroll.Harness.Autoplay;

/// <summary>
/// Connects the bot to a run: each level result goes to standard output as one JSON line (for people and scripts),
/// and the run ends after the number of results asked for, once the last result screen has been left.
/// </summary>
public sealed class AutoplayRun
{
    private readonly Runtime runtime;
    private readonly int? levels;

    /// <summary>A run of the regular bot, or of one that steers with <paramref name="steering"/> (the novice).</summary>
    public AutoplayRun(Runtime runtime, int? levels, TextWriter output, IBallSteering? steering = null)
    {
        Bot = new AutoplayBot(steering);
        this.runtime = runtime;
        this.levels = levels;
        Bot.LevelFinished += result =>
        {
            output.WriteLine(result.ToJsonLine());
            output.Flush();
            Results.Add(result);
            Log.Info($"Level {result.Level} {(result.Success ? "completed" : "lost")}: score {result.Score}, money {result.Money}.");
            if (levels is int n && Results.Count == n)
            {
                // The run ends once the bot has pressed the result screen's button: that press stores the level's
                // outcome (the next level and the money, or the failed attempt) and loads the scene again.
                this.runtime.SceneLoaded += _ => this.runtime.RequestQuit();
            }
        };
    }

    public AutoplayBot Bot { get; }

    public List<LevelResult> Results { get; } = new();

    public bool IsDone => levels is int n && Results.Count >= n;
}
