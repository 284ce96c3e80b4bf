using System.Globalization;
using Pinroll.Game.Flow;

namespace Pinroll.Game.UI;

/// <summary>
/// The game-over screen the game manager creates after a lost run: it says what ended the run (its text, as authored:
/// a run is lost only when a hit takes more characters than the ball carries), gives the level and the run's score,
/// and its button restarts the level.
/// </summary>
public sealed class GameOverCanvas : Component
{
    [EditorData]
    public Text? level;

    [EditorData]
    public Text? score;

    protected override void OnFirstFrame()
    {
        var game = GameManager.Instance!;
        Object.GetComponentInChildren<Button>()!.OnClick.AddListener(game.RestartLevel);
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
