using Pinroll.Engine.Core;
using Pinroll.Harness.Autoplay;
using Pinroll.Game.Flow;
using Pinroll.Game.Player;

namespace Pinroll.Harness.Benchmarking;

/// <summary>
/// Plays level after level through the autoplay bot (which taps the start screen, steers, launches the finale balls
/// and taps on from the result screens), and tells the benchmark and the soak where levels begin and end. On a
/// result screen a <see cref="Detour"/> (the soak's shop visit) may take the pointer before the bot taps on.
/// </summary>
public sealed class AutoplayDriver
{
    /// <summary>Frames to wait for the game scene (the loading scene comes first) before calling the game missing.</summary>
    public const int MaxFramesWithoutGame = 1200;

    private readonly AutoplayBot bot = new();
    private readonly GameLookup lookup = new();
    private PlayerController? ball;
    private int framesWithoutGame;
    private long levelFirstFrame;

    public AutoplayDriver()
    {
        bot.LevelFinished += result =>
        {
            LastResult = result with { Frames = Time.FrameCount - levelFirstFrame };
            LevelEnded?.Invoke(LastResult.Value);
        };
    }

    /// <summary>Raised on the first frame of each level, with its number, while the ball waits on the start screen.</summary>
    public event Action<int>? LevelStarted;

    /// <summary>Raised once per level, when its result screen shows (frames counted from the level's first frame).</summary>
    public event Action<LevelResult>? LevelEnded;

    /// <summary>Something that plays with the pointer before the bot goes on (set it from <see cref="LevelEnded"/>).</summary>
    public IPointerDetour? Detour { get; set; }

    /// <summary>Whether the ball of the current level rolls on the track (not on the start screen, not in the finale).</summary>
    public bool IsRolling => ball.IsAlive() && !ball.IsStopped && lookup.Find() is { Mode: GamplayMode.normal };

    /// <summary>The game manager, once the game scene has been loaded.</summary>
    public GameManager? Game => lookup.Find();

    /// <summary>True when no game manager showed up for <see cref="MaxFramesWithoutGame"/> frames: the content has no game to play.</summary>
    public bool GameMissing => framesWithoutGame >= MaxFramesWithoutGame;

    public LevelResult? LastResult { get; private set; }

    /// <summary>Looks at the game before the coming frame and says what the pointer does in it.</summary>
    public PointerCommand NextFrame()
    {
        var game = lookup.Find();
        if (game is null)
        {
            framesWithoutGame++;
            return bot.NextFrame();
        }

        // The bot's look at the scene answers as a search of it would, without walking the scene each frame while
        // no ball is there (the finale, once the player ball has paid, and the result screen).
        bot.Scene.Refresh();
        if (!ball.IsAlive() && bot.Scene.First<PlayerController>() is { } found)
        {
            ball = found;
            levelFirstFrame = Time.FrameCount;
            LevelStarted?.Invoke(game.CurrentLvlID);
        }

        if (Detour is { } detour)
        {
            if (!detour.IsDone)
            {
                return detour.NextFrame();
            }

            Detour = null;
        }

        var command = bot.NextFrame();

        // The bot's first tap on a result screen waits while a detour just set by the level's end runs.
        return Detour is null ? command : new PointerCommand(false, command.Position);
    }
}
