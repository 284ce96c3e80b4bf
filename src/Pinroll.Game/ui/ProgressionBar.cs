using System.Collections;
using System.Globalization;
using Pinroll.Game.Flow;
using Pinroll.Game.Player;
using Pinroll.Game.Services;

namespace Pinroll.Game.UI;

/// <summary>
/// The level's progress: the current and next level numbers at the ends, a bar filled to the ball's share of the
/// track, and a marker that slides along it turning twenty times over the whole track. Fades out on request.
/// </summary>
public sealed class ProgressionBar : Component
{
    /// <summary>Turns of the marker over the whole track, in degrees (twenty full turns, clockwise on screen).</summary>
    private const float MarkerTurn = -7200f;

    /// <summary>Digits that fit the level rings at the texts' own size; longer numbers are drawn smaller to fit.</summary>
    public const int DigitsAtFullSize = 2;

    /// <summary>Entry 0 shows the current level, entry 1 the next.</summary>
    [EditorData]
    public Text[] indicatorLevel = [];

    [EditorData]
    public Image? travelBar;

    /// <summary>The marker.</summary>
    [EditorData]
    public Image? body;

    private PlayerController? player;
    private GameManager? game;
    private float travelAmount;
    private RectTransform? bodyRect;
    private float widthTravelImg;
    private CanvasGroup? canvasGrp;
    private Routine? hideRoutine;

    /// <summary>The ball's share of the track, at most 1 (negative just behind the start).</summary>
    public float TravelAmount => travelAmount;

    protected override void OnCreate()
    {
        player = World.FindFirst<PlayerController>();
        bodyRect = body!.GetComponent<RectTransform>();
        widthTravelImg = body.Transform.Parent!.Object.GetComponent<RectTransform>()!.Size.X;
        canvasGrp = GetComponentInParent<CanvasGroup>();
    }

    protected override void OnFirstFrame()
    {
        game = GameManager.Instance!;
        ShowLevel(indicatorLevel[0], game.CurrentLvlID);
        ShowLevel(indicatorLevel[1], Saturating.Add(game.CurrentLvlID, 1));
    }

    /// <summary>Writes a level number, shrunk by its length beyond two digits so that level 100 and on stay in their ring.</summary>
    internal static void ShowLevel(Text text, int level)
    {
        string digits = level.ToString(CultureInfo.InvariantCulture);
        if (digits.Length > DigitsAtFullSize)
        {
            text.FontSize *= DigitsAtFullSize / (float)digits.Length;
        }

        text.Value = digits;
    }

    protected override void OnFrame()
    {
        if (!player.IsAlive())
        {
            return;
        }

        travelAmount = MathF.Min(player.Transform.Position.Z / game!.TravelDistance, 1f);
        travelBar!.FillAmount = travelAmount;
        bodyRect!.Rotation = travelAmount * MarkerTurn;
        bodyRect.AnchoredPosition = new Vector2(travelAmount * widthTravelImg, 0f);
    }

    /// <summary>Fades the bar out over <paramref name="delay"/> seconds, then switches the whole progress display off.</summary>
    public void Hide(float delay)
    {
        StopRoutine(hideRoutine);
        hideRoutine = StartRoutine(FadeOut(delay));
    }

    private IEnumerator FadeOut(float delay)
    {
        float t = 0f;
        while (t < delay)
        {
            canvasGrp!.Alpha = 1f - t / delay;
            t += Time.Delta;
            yield return null;
        }

        // The bar sits three levels below the root of the progress display.
        Transform.Parent!.Parent!.Parent!.Object.SetActive(false);
        hideRoutine = null;
    }
}
