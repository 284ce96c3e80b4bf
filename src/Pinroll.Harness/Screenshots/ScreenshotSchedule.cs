using System.Globalization;
using Pinroll.Engine.Core;
using Pinroll.Engine.Rendering;
using Pinroll.Game.Flow;
using Pinroll.Game.Player;
using Pinroll.Game.UI;

namespace Pinroll.Harness.Screenshots;

/// <summary>
/// The pictures a window run saves on the way (<c>--screenshot-at WHEN:FILE</c>): at a frame number (0 is the first
/// frame), or the first time a moment of play comes. Asked for before a frame, each picture is that frame as drawn,
/// interface included. The moments are what a player would stop to show: a consent dialog, the start screen, the
/// options panel, the shop, the pause overlay, a run under way, a hit's burst of characters, the launch to the
/// pinball field, the finale's field with balls in it, the money counted into the total, and the level-complete
/// and game-over screens. The panels, the shop and the pause come only when the player (or a script) opens them.
/// </summary>
public sealed class ScreenshotSchedule
{
    /// <summary>The moment names <c>WHEN</c> may take besides a frame number.</summary>
    public static readonly string[] Moments =
        ["consent", "start", "options", "shop", "pause", "run", "hit", "launch", "finale", "count", "complete", "gameover"];

    /// <summary>Game seconds of rolling after the start tap that make a run "under way".</summary>
    public const float RunSeconds = 2f;

    /// <summary>Game seconds of the finale's field, long enough for balls to be falling through it.</summary>
    public const float FinaleSeconds = 1f;

    /// <summary>Game seconds after characters are knocked off, long enough for the burst to fly apart.</summary>
    public const float HitSeconds = 0.25f;

    /// <summary>Game seconds of the ball's ride to the field, about half of it.</summary>
    public const float LaunchSeconds = 1f;

    private readonly List<(string When, string Path)> pending = [];
    private double rollingSince = double.NaN;
    private double finaleSince = double.NaN;
    private double hitSince = double.NaN;
    private double launchSince = double.NaN;
    private int lastCount = -1;

    public bool IsEmpty => pending.Count == 0;

    /// <summary>What the schedule has not taken yet, as <c>WHEN:FILE</c>.</summary>
    public IEnumerable<string> Pending => pending.Select(p => p.When + ":" + p.Path);

    /// <summary>Reads one <c>WHEN:FILE</c>; null when it is not of that form.</summary>
    public static (string When, string Path)? Parse(string value)
    {
        int colon = value.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0 || colon == value.Length - 1)
        {
            return null;
        }

        string when = value[..colon];
        bool frame = int.TryParse(when, NumberStyles.None, CultureInfo.InvariantCulture, out _);
        return frame || Moments.Contains(when) ? (when, value[(colon + 1)..]) : null;
    }

    public void Add(string when, string path) => pending.Add((when, path));

    /// <summary>
    /// Called before frame <paramref name="frame"/> runs: every picture whose frame or moment has come is asked of the
    /// renderer, which saves it once the frame is drawn.
    /// </summary>
    public void BeforeFrame(Runtime runtime, long frame)
    {
        if (pending.Count == 0)
        {
            return;
        }

        TrackTimes();
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            var (when, path) = pending[i];
            if (HasCome(when, frame))
            {
                runtime.GetSystem<RenderList>().RequestScreenshot(path);
                pending.RemoveAt(i);
            }
        }
    }

    private bool HasCome(string when, long frame) => when switch
    {
        "consent" => World.FindFirst<ConsentCanvas>() is { IsShowing: true },
        "start" => World.FindFirst<StartCanvas>() is not null,
        "options" => World.FindFirst<OptionsPanel>() is { canvasGroup.Alpha: >= 1f },
        "shop" => World.FindFirst<ShopMainCanvas>() is { IsFading: false, IsFullyShown: true },
        "pause" => World.FindFirst<PauseMenu>() is { IsPaused: true },
        "run" => Time.Now - rollingSince >= RunSeconds,
        "hit" => Time.Now - hitSince >= HitSeconds,
        "launch" => Time.Now - launchSince >= LaunchSeconds,
        "finale" => Time.Now - finaleSince >= FinaleSeconds,
        "count" => World.FindFirst<GameManager>() is { IsCountingMoney: true },
        "complete" => World.FindFirst<EndCanvas>() is not null,
        "gameover" => World.FindFirst<GameOverCanvas>() is not null,
        _ => long.Parse(when, CultureInfo.InvariantCulture) == frame,
    };

    /// <summary>
    /// Notes when the ball started rolling, when characters were first knocked off, when the launch began and when
    /// the finale's field opened (NaN while not so; the first hit is kept).
    /// </summary>
    private void TrackTimes()
    {
        var game = World.FindFirst<GameManager>();
        var ball = World.FindFirst<PlayerController>();
        bool rolling = game is { Mode: GamplayMode.normal } && ball is { IsStopped: false };
        bool finale = game is { Mode: GamplayMode.pinball };
        rollingSince = rolling ? (double.IsNaN(rollingSince) ? Time.Now : rollingSince) : double.NaN;
        finaleSince = finale ? (double.IsNaN(finaleSince) ? Time.Now : finaleSince) : double.NaN;
        bool launching = game is { Mode: GamplayMode.none };
        launchSince = launching ? (double.IsNaN(launchSince) ? Time.Now : launchSince) : double.NaN;
        // A hit is the count falling on the track; the finale spends characters too, but as balls.
        int count = rolling && World.FindFirst<SpherePoint>() is { } sphere ? sphere.NbCharacter : -1;
        if (double.IsNaN(hitSince) && count >= 0 && count < lastCount)
        {
            hitSince = Time.Now;
        }

        lastCount = count;
    }
}
