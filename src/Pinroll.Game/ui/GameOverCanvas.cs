using Pinroll.Game.Flow;

namespace Pinroll.Game.UI;

/// <summary>The game-over screen the game manager creates after a lost run; its button restarts the level.</summary>
public sealed class GameOverCanvas : Component
{
    protected override void OnFirstFrame() =>
        Object.GetComponentInChildren<Button>()!.OnClick.AddListener(GameManager.Instance!.RestartLevel);
}
