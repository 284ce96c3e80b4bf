using System.Globalization;
using Pinroll.Engine.Replays;
using Pinroll.Game.Flow;

namespace Pinroll.Game.UI;

/// <summary>
/// The level-complete screen the game manager creates after a won run: it names the level just completed (the
/// level number has not moved on yet), gives the run's score, the best score (this run's when it beat the best, with
/// a caption saying so), the money earned in the level and its stars, and its button leads to the next level.
/// A second button saves the level's replay under a name of its own (the level and the time) in the data folder's
/// replays folder, and says where; it is not shown when no replay of the level was kept.
/// Stars follow the share of the characters picked up on the way that reached the finish: three for at least
/// <see cref="ThreeStarShare"/>, two for at least <see cref="TwoStarShare"/>, one for any completed level.
/// </summary>
public sealed class EndCanvas : Component
{
    public const string TitlePrefix = "Level ";
    public const string TitleSuffix = " Complete";
    public const string BestCaption = "Best score";
    public const string NewBestCaption = "New best!";
    public const string SavedPrefix = "Saved as ";
    public const string NotSaved = "The replay could not be saved";
    public const float ThreeStarShare = 0.75f;
    public const float TwoStarShare = 0.4f;

    [EditorData]
    public Text? score;

    [EditorData]
    public Text? best;

    [EditorData]
    public Text? bestCaption;

    [EditorData]
    public Text? earned;

    /// <summary>The stars from the first; those not won are drawn as <see cref="unwonColor"/>.</summary>
    [EditorData]
    public List<Image> stars = new();

    [EditorData]
    public Button? saveReplay;

    [EditorData]
    public Text? saveReplayLabel;

    [EditorData]
    public ColorF unwonColor = new(1f, 1f, 1f, 0.18f);

    /// <summary>Stars the run won, 1 to 3.</summary>
    public int StarCount { get; private set; }

    /// <summary>Stars for a run that carried <paramref name="kept"/> of the <paramref name="pickedUp"/> characters it picked up to the finish.</summary>
    public static int StarsFor(int kept, int pickedUp)
    {
        float share = pickedUp <= 0 ? 1f : Math.Clamp(kept / (float)pickedUp, 0f, 1f);
        return share >= ThreeStarShare ? 3 : share >= TwoStarShare ? 2 : 1;
    }

    protected override void OnFirstFrame()
    {
        var game = GameManager.Instance!;
        Object.GetComponentInChildren<Button>()!.OnClick.AddListener(game.GoToNextLevel);
        Object.GetComponentInChildren<Text>()!.Value = TitlePrefix + Decimal(game.CurrentLvlID) + TitleSuffix;
        // The level's outcome is stored before this card comes, best score included.
        bool newBest = game.newBestThisLevel || game.currentScore > game.bestScore;
        Write(score, Decimal(game.currentScore));
        Write(best, Decimal(Math.Max(game.currentScore, game.bestScore)));
        Write(bestCaption, newBest ? NewBestCaption : BestCaption);
        Write(earned, "+ " + Decimal(game.currentMoney));

        if (saveReplay is not null)
        {
            saveReplay.Object.SetActive(ReplayRecorder.Current?.HasLevelToSave == true);
            saveReplay.OnClick.AddListener(SaveReplay);
        }

        // Every finale ball but the ball itself was a character carried to the finish.
        StarCount = StarsFor(game.totalPinball * game.PinballCost - 1, game.charactersGained);
        for (int i = 0; i < stars.Count; i++)
        {
            if (i >= StarCount)
            {
                stars[i].Color = unwonColor;
            }
        }
    }

    /// <summary>Saves the kept replay once, and shows where it went (inside the data folder), or that it could not.</summary>
    public void SaveReplay()
    {
        var recorder = ReplayRecorder.Current;
        string? path = recorder?.SaveLastLevel(DateTime.Now);
        Write(saveReplayLabel, path is null ? NotSaved : SavedPrefix + Path.GetFileName(recorder!.Folder!) + "/" + Path.GetFileName(path));
        saveReplay!.Interactable = false;
    }

    private static void Write(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
