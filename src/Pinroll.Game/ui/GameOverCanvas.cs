using System.Globalization;
using Pinroll.Game.Flow;

namespace Pinroll.Game.UI;

/// <summary>
/// The game-over screen the game manager creates after a lost run: it says what ended the run (the authored text of
/// <see cref="cause"/> says a hit took more characters than the ball carried; a ball that fell off the track or was
/// held in one place says so instead), gives the level and the run's score, and its button restarts the level.
/// </summary>
public sealed class GameOverCanvas : Component
{
    /// <summary>What ended the run.</summary>
    [EditorData]
    public Text? cause;

    [EditorData]
    public Text? level;

    [EditorData]
    public Text? score;

    protected override void OnFirstFrame()
    {
        var game = GameManager.Instance!;
        Object.GetComponentInChildren<Button>()!.OnClick.AddListener(game.RestartLevel);
        if (cause is not null && game.runLostBecause is { Length: > 0 } reason)
        {
            cause.Value = char.ToUpperInvariant(reason[0]) + reason[1..];
        }

        if (level is not null)
        {
            level.Value = game.CurrentLvlID.ToString(CultureInfo.InvariantCulture);
        }

        if (score is not null)
        {
            score.Value = game.currentScore.ToString(CultureInfo.InvariantCulture);
        }
    }
}
