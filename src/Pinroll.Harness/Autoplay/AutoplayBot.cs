using Pinroll.Engine.Hosting;
using Pinroll.Game.Flow;
using Pinroll.Game.Level;
using Pinroll.Game.Player;
using Pinroll.Game.UI;

namespace Pinroll.Harness.Autoplay;

/// <summary>
/// Plays the game as a person would: each frame it looks at the screen (where the ball is and how it moves)
/// and decides whether to hold the pointer and where. It calls no game code a player could not reach.
/// On the track it steers for what <see cref="TrackReader"/> picks out ahead (the smallest wall of a row,
/// pickups and rings, away from lone hazards); each level's end is reported once through <see cref="LevelFinished"/>.
/// </summary>
public sealed class AutoplayBot
{
    /// <summary>Pixels between the ball's screen point and the held pointer; only the direction matters.</summary>
    private const float Reach = 120f;

    /// <summary>
    /// Steering: the bot wants a sideways speed that brings the ball onto its line and stops it there, braking at
    /// <see cref="Braking"/> (less than the ball's 40, so it does not overshoot), at most <see cref="Closing"/> per
    /// unit still to go near the line; it steers at 40 × the pointer's sideways share, and closes the gap between
    /// the speed it has and the one it wants within <see cref="SpeedTime"/> seconds.
    /// </summary>
    private const float Braking = 28f;
    private const float Closing = 8f;
    private const float SpeedTime = 0.1f;
    private const float FullSteering = 40f;

    /// <summary>Below this much steering the bot lets go rather than hold the pointer almost straight above the ball.</summary>
    private const float Deadband = 0.02f;

    /// <summary>
    /// Frames between two readings of the track (twenty a second at 60 frames per second, quicker than a player
    /// looks again); in between the bot steers along the line it chose, from where the ball is.
    /// </summary>
    private const int FramesPerReading = 3;

    private readonly TrackReader track = new();
    private readonly IBallSteering? steering;
    private PlayerController? ball;
    private SceneObject? ballObject;
    private bool reported;
    private bool tapHeld;
    private Vector2 lastTap;
    private int finaleBalls;
    private int framesToReading;
    private int charactersAtEnd = -1;
    private long levelStartFrame;
    private double levelStartTime;

    /// <summary>
    /// A bot that steers the rolling ball with <paramref name="steering"/> instead of its own planning, and plays
    /// every screen as the regular bot does.
    /// </summary>
    public AutoplayBot(IBallSteering? steering = null)
    {
        this.steering = steering;

        // The bot's own planning asks for these kinds alone, so its look at the scene walks it only when one of them
        // was made (a chunk of track, a result screen) and not for every burst, shard or finale ball; other steering
        // may ask for any kind.
        Scene = steering is not null
            ? new SceneSnapshot()
            : new SceneSnapshot(onlyExpected: true)
                .Expect<ConsentCanvas>().Expect<GameOverCanvas>().Expect<EndCanvas>().Expect<StartCanvas>()
                .Expect<PlayerController>().Expect<MultipleWall>().Expect<Trap>().Expect<BoxGlove>().Expect<Bumper>()
                .Expect<Bonus>().Expect<Ring>().Expect<Tourniquet>();
        BotWarmUp.Start();
    }

    /// <summary>The bot's look at the scene, which others that look each frame may share (<see cref="SceneSnapshot.Refresh"/> first).</summary>
    public SceneSnapshot Scene { get; }

    /// <summary>Raised once per level result: a lost run or a completed level.</summary>
    public event Action<LevelResult>? LevelFinished;

    /// <summary>Results reported so far.</summary>
    public int ResultCount { get; private set; }

    /// <summary>False leaves a result screen up once it is reported (tests that quit the game there); true taps on.</summary>
    public bool TapsOnFromResults { get; set; } = true;

    /// <summary>The bot has reported a result screen and leaves it up (<see cref="TapsOnFromResults"/> false), pointing at nothing.</summary>
    public bool IsLingering { get; private set; }

    /// <summary>Lets a host, headless or the window, ask the bot for the pointer before every frame.</summary>
    public void Attach(GameHost host)
    {
        host.BeforeFrame += h =>
        {
            var command = NextFrame();
            if (IsLingering)
            {
                // A result left up is the test's to act on, with the real mouse.
                h.LetDevicesPoint();
                return;
            }

            h.SetPointer(command.Position, command.Held);
        };
    }

    /// <summary>Looks at the game as it stands before the coming frame and says what the pointer does in it.</summary>
    public PointerCommand NextFrame()
    {
        var rest = new PointerCommand(false, lastTap);
        IsLingering = false;
        if (Runtime.CurrentOrNull is null)
        {
            return rest;
        }

        // One look at the scene answers every question below.
        Scene.Refresh();

        // A consent dialog (the terms gate of a first start): accept it as a player would, with its button.
        var consent = Scene.First<ConsentCanvas>();
        if (consent is not null && consent.IsShowing)
        {
            return Tap(RectTransform.Of(consent.actionButton!.Object).GetScreenRect().Center);
        }

        // A result screen: report the level once, then tap its button (restart, or the next level).
        var gameOver = Scene.First<GameOverCanvas>();
        var complete = gameOver is null ? Scene.First<EndCanvas>() : null;
        if (gameOver is not null || complete is not null)
        {
            if (ballObject is not null && !reported)
            {
                Report(success: complete is not null);
            }

            var button = (gameOver?.Object ?? complete!.Object).GetComponentInChildren<Button>();
            IsLingering = !TapsOnFromResults;
            return button is null || !TapsOnFromResults ? rest : Tap(RectTransform.Of(button.Object).GetScreenRect().Center);
        }

        if (!ball.IsAlive() && ballObject is not null && GameManager.Instance?.Mode == GamplayMode.pinball)
        {
            // The last finale ball was the player ball itself: the level ends on its result screen once every
            // ball has paid, not here.
            return rest;
        }

        if (!ball.IsAlive())
        {
            if (ballObject is not null && !reported)
            {
                Report(success: false);
            }

            ball = Scene.First<PlayerController>();
            ballObject = ball?.Object;
            if (ball is null)
            {
                return rest;
            }

            reported = false;
            framesToReading = 0;
            charactersAtEnd = -1;
            finaleBalls = 0;
            levelStartFrame = Time.FrameCount;
            levelStartTime = Time.Now;
            steering?.StartLevel();
        }

        var game = GameManager.Instance;
        if (game is null)
        {
            return rest;
        }

        if (game.Mode == GamplayMode.pinball)
        {
            // The finale: holding the screen launches the balls.
            return new PointerCommand(true, new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        }

        if (game.Mode != GamplayMode.normal)
        {
            return rest;
        }

        if (ball!.HasHomingTarget && charactersAtEnd < 0)
        {
            charactersAtEnd = ball.CharacterCount;
            finaleBalls = charactersAtEnd + 1;
        }

        if (ball.IsStopped && !ball.HasHomingTarget)
        {
            var start = Scene.First<StartCanvas>();
            if (start is not null)
            {
                // The start screen covers the whole window: a tap anywhere on it starts the run.
                return Tap(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
            }

            // A scene without a start screen (a test scene, for one) starts the ball as the screen's tap would.
            ball.StartMoving();
            return rest;
        }

        return steering is null ? Steer(ball) : steering.Steer(ball, Scene);
    }

    /// <summary>A tap at <paramref name="at"/>: held for one frame, let go the next.</summary>
    private PointerCommand Tap(Vector2 at)
    {
        lastTap = at;
        tapHeld = !tapHeld;
        return new PointerCommand(tapHeld, at);
    }

    private PointerCommand Steer(PlayerController player)
    {
        var camera = Camera.Main;
        var body = player.GetComponent<PhysicsBody>();
        if (!camera.IsAlive() || !body.IsAlive())
        {
            return new PointerCommand(false, Vector2.Zero);
        }

        var position = player.Transform.Position;
        var velocity = body.Velocity;
        if (framesToReading-- <= 0)
        {
            track.TargetX(position, velocity, player.Radius, player.CharacterCount, Scene);
            framesToReading = FramesPerReading - 1;
        }
        else
        {
            track.Follow(position, velocity);
        }

        float target = track.AimX;
        float want = Math.Clamp((WantedSpeed(target - position.X) - velocity.X) / (SpeedTime * FullSteering), -1f, 1f);
        var s = camera.WorldToScreenPoint(position);
        var at = new Vector2(s.X, s.Y) + Reach * new Vector2(want, MathF.Sqrt(1f - want * want));
        return new PointerCommand(MathF.Abs(want) >= Deadband, at);
    }

    /// <summary>The sideways speed that closes <paramref name="gap"/> as fast as the ball can still stop at its end.</summary>
    internal static float WantedSpeed(float gap)
    {
        float distance = MathF.Abs(gap);
        return MathF.CopySign(MathF.Min(MathF.Sqrt(2f * Braking * distance), Closing * distance), gap);
    }

    private void Report(bool success)
    {
        reported = true;
        ResultCount++;
        var game = GameManager.Instance;
        var result = new LevelResult(
            game?.CurrentLvlID ?? 0,
            success,
            game?.CurrentScore ?? 0,
            game?.Money ?? 0,
            success ? Math.Max(0, charactersAtEnd) : 0,
            success ? finaleBalls : 0,
            Time.Now - levelStartTime,
            Time.FrameCount - levelStartFrame);
        LevelFinished?.Invoke(result);
    }
}
