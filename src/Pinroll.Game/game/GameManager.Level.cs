using System.Collections;
using System.Globalization;
using Pinroll.Engine.Replays;
using Pinroll.Game.Level;
using Pinroll.Game.Player;
using Pinroll.Game.UI;
using Pinroll.Game.Services;

namespace Pinroll.Game.Flow;

/// <summary>Score, money and the two ways a level ends: a lost run restarts it, a completed one leads to the next.</summary>
public sealed partial class GameManager
{
    private const float CountUpDuration = 1.5f;
    private const float EndScreenDelay = 1f;
    private const int CountSound = 7;
    private const float CountSoundPitch = 4f;

    /// <summary>Adds characters gained to the score, plus the level number; losses (negative amounts) are ignored.</summary>
    public void AddScore(int amount)
    {
        if (amount < 0)
        {
            return;
        }

        charactersGained = Saturating.Add(charactersGained, amount);
        currentScore = Saturating.Add(currentScore, Saturating.Add(amount, currentLvlID));
        currentScore = Math.Max(0, currentScore);
        textComponents[ScoreSlot]!.Value = Decimal(currentScore);

        // A run that beats the best shows it at once; the stored best changes only when the level is completed.
        if (currentScore > bestScore)
        {
            textComponents[BestScoreSlot]!.Value = BestScorePrefix + Decimal(currentScore);
        }
    }

    /// <summary>One finale ball paid <paramref name="amount"/>; when the last counted ball has paid, the level ends.</summary>
    public void AddMoney(int amount)
    {
        currentMoney = Saturating.Add(currentMoney, amount);
        textComponents[EarnedSlot]!.Value = EarnedPrefix + Decimal(currentMoney);
        nbPinballUsed++;

        // Equality, not "at least": later payouts never start the count-up again.
        if (nbPinballUsed == totalPinball)
        {
            StartNextLevelRoutine(CountUpDuration);
        }
    }

    /// <summary>Starts the level-end count-up as a completed finale would; nothing in the game calls it.</summary>
    public void StartTransitionToNextLevel() => StartNextLevelRoutine(CountUpDuration);

    /// <summary>Shows the game-over screen after <paramref name="delay"/> seconds; only while rolling on the track.</summary>
    public void DisplayGameOver(float delay)
    {
        if (mode != GamplayMode.normal)
        {
            return;
        }

        StopRoutine(gameOverRoutine);
        gameOverRoutine = StartRoutine(ShowGameOver(delay));
    }

    /// <summary>
    /// Loads the game scene again for the next level. The completed level's progress was stored when its money had
    /// been counted, so this only writes it when nothing stored it before (a level ended without its count-up).
    /// </summary>
    public void GoToNextLevel()
    {
        analytics!.GameFinished(true, Decimal(currentScore), Decimal(currentLvlID));
        StoreCompletedLevel();
        mode = GamplayMode.normal;
        currentLvlID = Saturating.Add(currentLvlID, 1);
        World.LoadScene(World.ActiveSceneIndex);
    }

    /// <summary>
    /// Keeps a completed level's outcome on disk, all at once: the next level, the money and the best score. Done as
    /// the level-complete screen comes, so a player who quits there (the close button, a signal, a crash) keeps it;
    /// a second call for the same level finds nothing new to write.
    /// </summary>
    private void StoreCompletedLevel()
    {
        Settings.SetInt(LevelKey, Saturating.Add(currentLvlID, 1));
        Settings.SetInt(MoneyKey, money);
        if (currentScore > bestScore)
        {
            bestScore = currentScore;
            Settings.SetInt(BestScoreKey, bestScore);
            newBestThisLevel = true;
        }

        Settings.Save();
    }

    /// <summary>Loads the same level again; nothing is stored.</summary>
    public void RestartLevel()
    {
        analytics!.GameFinished(false, Decimal(currentScore), Decimal(currentLvlID));
        mode = GamplayMode.normal;
        World.LoadScene(World.ActiveSceneIndex);
    }

    /// <summary>Works the skin out again from the equipped item and puts it on the ball (the shop calls this on closing).</summary>
    public void ChangeSkin()
    {
        skin = null;
        skin = EquippedMaterial();
        World.FindFirst<PlayerController>()?.SetMaterial(skin);
        var bonuses = new List<Bonus>();
        World.FindAll(bonuses);
        foreach (var bonus in bonuses)
        {
            bonus.SetMaterial(skin);
        }
    }

    private void StartNextLevelRoutine(float duration)
    {
        StopRoutine(nextLevelRoutine);
        nextLevelRoutine = StartRoutine(StartNextLevel(duration));
    }

    private IEnumerator StartNextLevel(float duration)
    {
        float t = 0f;
        Time.Scale = 1f;
        var sounds = SoundManager.Instance!;
        sounds.SetLoop(CountSound, true);
        sounds.PlayAudioClip(CountSound, CountSoundPitch);
        countingMoney = true;
        while (t < duration)
        {
            float shown = t / duration;
            textComponents[MoneySlot]!.Value = Decimal(Saturating.Truncate(money + shown * (double)currentMoney));
            textComponents[EarnedSlot]!.Value = EarnedPrefix + Decimal((int)((1f - shown) * currentMoney));
            t += Time.Delta;
            yield return null;
        }

        money = Saturating.Add(money, currentMoney);
        countingMoney = false;
        textComponents[MoneySlot]!.Value = Decimal(money);
        textComponents[EarnedSlot]!.Value = "";

        // Clearing the loop lets the count sound finish its current pass instead of cutting it off.
        sounds.SetLoop(CountSound, false);

        // The level's outcome is kept now, before the complete screen: quitting on it must lose nothing.
        StoreCompletedLevel();
        yield return new WaitSeconds(EndScreenDelay);
        World.Copy(endCanvas!);
        World.FindFirst<SettingsUI>(includeInactive: true)!.Display();
        ReplayRecorder.Current?.LevelEnds();
        nextLevelRoutine = null;
    }

    private IEnumerator ShowGameOver(float delay)
    {
        yield return new WaitSeconds(delay);

        // A lost run sets no best: the tag goes back to the best kept, which it showed before this run beat it.
        textComponents[BestScoreSlot]!.Value = BestScorePrefix + Decimal(bestScore);
        World.Copy(GameOverCanvas!);
        World.FindFirst<SettingsUI>(includeInactive: true)!.Display();
        ReplayRecorder.Current?.LevelEnds();

        gameOverRoutine = null;
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
