using Pinroll.Engine.Core;
using Pinroll.Game.Flow;

namespace Pinroll.Harness.Benchmarking;

/// <summary>
/// Finds the game manager without the single-instance lookup's error while none exists yet (the loading scene
/// comes first); once found it is kept across scene loads, so the search runs only until then.
/// </summary>
public sealed class GameLookup
{
    private GameManager? game;

    public GameManager? Find()
    {
        if (game.IsAlive())
        {
            return game;
        }

        game = World.FindFirst<GameManager>() is null ? null : GameManager.Instance;
        return game;
    }
}
