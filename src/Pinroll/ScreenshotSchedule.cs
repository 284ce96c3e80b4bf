using System.Globalization;
using Pinroll.Engine.Core;
using Pinroll.Engine.Rendering;
using Pinroll.Game.Flow;
using Pinroll.Game.Player;
using Pinroll.Game.UI;

namespace Pinroll;

/// <summary>
/// The pictures a window run saves on the way (<c>--screenshot-at WHEN:FILE</c>): at a frame number (0 is the first
/// frame), or the first time a moment of play comes. Asked for before a frame, each picture is that frame as drawn,
/// interface included. The moments are what a player would stop to show: a consent dialog, the start screen, a run
/// under way, the finale's field with balls in it, and the level-complete screen.
/// </summary>
public sealed class ScreenshotSchedule
{
    /// <summary>The moment names <c>WHEN</c> may take besides a frame number.</summary>
    public static readonly string[] Moments = ["consent", "start", "run", "finale", "complete"];

    /// <summary>Game seconds of rolling after the start tap that make a run "under way".</summary>
    public const float RunSeconds = 2f;

    /// <summary>Game seconds of the finale's field, long enough for balls to be falling through it.</summary>
    public const float FinaleSeconds = 1f;

    private readonly List<(string When, string Path)> pending = [];
    private double rollingSince = double.NaN;
    private double finaleSince = double.NaN;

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
        "run" => Time.Now - rollingSince >= RunSeconds,
        "finale" => Time.Now - finaleSince >= FinaleSeconds,
        "complete" => World.FindFirst<EndCanvas>() is not null,
        _ => long.Parse(when, CultureInfo.InvariantCulture) == frame,
    };

    /// <summary>Notes when the ball started rolling and when the finale's field opened (NaN while not so).</summary>
    private void TrackTimes()
    {
        var game = World.FindFirst<GameManager>();
        var ball = World.FindFirst<PlayerController>();
        bool rolling = game is { Mode: GamplayMode.normal } && ball is { IsStopped: false };
        bool finale = game is { Mode: GamplayMode.pinball };
        rollingSince = rolling ? (double.IsNaN(rollingSince) ? Time.Now : rollingSince) : double.NaN;
        finaleSince = finale ? (double.IsNaN(finaleSince) ? Time.Now : finaleSince) : double.NaN;
    }
}
