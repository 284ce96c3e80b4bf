using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Game.Autoplay;
using Pinroll.Game.Flow;
using Pinroll.Game.Player;

namespace Pinroll.Benchmarking;

/// <summary>
/// Plays level after level as a player would: the autoplay bot steers and launches the finale balls, and when a
/// result screen shows, the driver waits a moment and taps on (next level after a completed one, the same level
/// again after a lost one). It watches the game only through what a player sees: the ball, the game's mode and the
/// result screens.
/// </summary>
public sealed class AutoplayDriver
{
    /// <summary>Game seconds a player looks at a result screen before tapping its button.</summary>
    public const float TapDelay = 0.5f;

    /// <summary>Frames to wait for the game scene (the loading scene comes first) before calling the game missing.</summary>
    public const int MaxFramesWithoutGame = 1200;

    private readonly AutoplayBot bot = new();
    private readonly GameLookup lookup = new();
    private int framesWithoutGame;
    private PlayerController? ball;
    private SceneObject? resultScreen;
    private bool resultCompleted;
    private double resultShownAt;
    private long levelFirstFrame;

    /// <summary>Raised on the first frame of each level, with its number, once the ball waits on the start screen.</summary>
    public event Action<int>? LevelStarted;

    /// <summary>Raised once per level, on the frame its result screen shows.</summary>
    public event Action<LevelEnd>? LevelEnded;

    /// <summary>Raised just before the driver taps on from a result screen (the soak visits the shop here).</summary>
    public event Action<LevelEnd>? ResultScreenShown;

    /// <summary>False to stay on the result screen (a benchmark that ends with its level).</summary>
    public bool TapOn { get; set; } = true;

    /// <summary>Whether the ball of the current level rolls on the track (not on the start screen, not in the finale).</summary>
    public bool IsRolling => ball.IsAlive() && !ball.IsStopped && lookup.Find() is { Mode: GamplayMode.normal };

    /// <summary>The game manager, once the game scene has been loaded.</summary>
    public GameManager? Game => lookup.Find();

    /// <summary>True when no game manager showed up for <see cref="MaxFramesWithoutGame"/> frames: the content has no game to play.</summary>
    public bool GameMissing => framesWithoutGame >= MaxFramesWithoutGame;

    /// <summary>The last level end seen, if any.</summary>
    public LevelEnd? LastEnd { get; private set; }

    /// <summary>Looks at the game before the coming frame and says what the pointer does in it.</summary>
    public PointerCommand NextFrame()
    {
        var rest = new PointerCommand(false, Vector2.Zero);
        var game = lookup.Find();
        if (game is null)
        {
            framesWithoutGame++;
            return rest;
        }

        if (!ball.IsAlive() && World.FindFirst<PlayerController>() is { } found && found != ball)
        {
            // A new scene: the level's ball waits on the start screen.
            ball = found;
            resultScreen = null;
            levelFirstFrame = Time.FrameCount;
            LevelStarted?.Invoke(game.CurrentLvlID);
        }

        if (resultScreen is null)
        {
            // A result screen follows the ball's loss or the finale; on the track there is nothing to look for.
            if (game.Mode != GamplayMode.normal || !ball.IsAlive())
            {
                WatchForResult(game);
            }

            return resultScreen is null ? bot.NextFrame() : rest;
        }

        if (TapOn && Time.Now - resultShownAt >= TapDelay && resultScreen.IsAlive())
        {
            resultScreen = null;
            ResultScreenShown?.Invoke(LastEnd!.Value);
            ball = null;
            if (resultCompleted)
            {
                game.GoToNextLevel();
            }
            else
            {
                game.RestartLevel();
            }
        }

        return rest;
    }

    private void WatchForResult(GameManager game)
    {
        // Result screens are copies of the game manager's templates and keep their names.
        bool? completed = IsShown(game.endCanvas) ? true : IsShown(game.GameOverCanvas) ? false : null;
        if (completed is not bool done)
        {
            return;
        }

        resultCompleted = done;
        resultScreen = World.Find((done ? game.endCanvas : game.GameOverCanvas)!.Name);
        resultShownAt = Time.Now;
        var end = new LevelEnd(game.CurrentLvlID, done, game.currentScore, game.Money, Time.FrameCount - levelFirstFrame);
        LastEnd = end;
        LevelEnded?.Invoke(end);
    }

    private static bool IsShown(SceneObject? template) =>
        template is not null && World.Find(template.Name) is { ActiveInHierarchy: true } shown && !shown.IsTemplate;
}
