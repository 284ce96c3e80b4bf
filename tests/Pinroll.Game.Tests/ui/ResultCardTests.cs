/*
 * Plays the composed game on a headless host, with an AutoplayBot as the player, and compares what
 * the cards, the finale and the best-score tag show with the game's own state. Each played test
 * reseeds the shared random source before composing the host, attaches the bot, and steps until a
 * screen or mode appears or a frame limit runs out. Once a card is up, the bot is detached by
 * clearing BeforeFrame and the pointer is released, so the card stays to be read. The star rule is
 * tested on its own, without a host.
 */
using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Replays;
using Pinroll.Engine.Storage;
using Pinroll.Engine.UI;
using Pinroll.Engine.Values;
using Pinroll.Game.Flow;
using Pinroll.Game.Player;
using Pinroll.Game.Startup;
using Pinroll.Game.UI;
using Pinroll.Harness.Autoplay;

namespace Pinroll.Game.Tests.UI;

/// <summary>
/// The result cards, the finale's numbers and the best-score tag tell the player what happened: played from a new data
/// folder by the bot, the finale counts the balls left and shows each slot's payout beside it; the first level's card gives its level, score, the best (the run's own, marked new), the money the finale earned
/// and the stars its rule gives; the tag showed the new best while the run was still rolling; a lost second level's
/// card gives that level and its score.
/// </summary>
public sealed class ResultCardTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each gets an empty folder
    /// and no best score or saved level carries over.
    /// </summary>
    private readonly string data = Directory.CreateTempSubdirectory("pinroll-cards-").FullName;

    /// <summary>
    /// The hosts are declared with using inside the test methods, so they are disposed before this
    /// deletes the folder they wrote to.
    /// </summary>
    public void Dispose() => Directory.Delete(data, recursive: true);

    /// <summary>
    /// The rows pin both limits from each side: 30 of 40 is 75 percent and earns three stars, 29 of
    /// 40 is 72.5 and earns two; 16 of 40 is 40 percent and earns two, 15 of 40 is 37.5 and earns
    /// one. With nothing picked up there is no share to take, and the result is three stars.
    /// </summary>
    [Theory]
    [InlineData(30, 40, 3)]
    [InlineData(29, 40, 2)]
    [InlineData(16, 40, 2)]
    [InlineData(15, 40, 1)]
    [InlineData(0, 40, 1)]
    [InlineData(50, 40, 3)] // the characters the ball starts with count as kept
    [InlineData(0, 0, 3)]
    public void Stars_follow_the_share_of_the_picked_up_characters_that_reached_the_finish(int kept, int pickedUp, int stars) =>
        Assert.Equal(stars, EndCanvas.StarsFor(kept, pickedUp));

    [Fact]
    public void The_complete_cards_second_button_saves_the_kept_replay_under_the_level_and_the_time_and_says_where()
    {
        RandomSource.Shared.Reseed(1);
        string replays = Path.Combine(data, "replays");
        // The recorder is installed as the frame tap before the first scene, so it is in place
        // when level 1 begins.
        using var host = GameComposer.Headless(new GameSetup
        {
            Paths = new AppPaths(data),
            Replayable = true,
            BeforeFirstScene = runtime => runtime.FrameTap = new ReplayRecorder(runtime, 1, replays),
        });
        new AutoplayBot().Attach(host);
        Assert.True(host.StepUntil(() => World.FindFirst<EndCanvas>() is not null, 40_000), "the bot completes the level");
        host.BeforeFrame = null; // the bot would tap the card's button at once
        host.ReleasePointer();
        host.Step(2);
        var card = World.FindFirst<EndCanvas>()!;
        // Called before the disk is looked at, so the checks below judge a finished file.
        ReplayRecorder.Current!.FinishKeeping();
        string kept = Path.Combine(replays, ReplayRecorder.LastLevelFileName);
        Assert.True(File.Exists(kept), "the level was kept as the card came");
        Assert.True(card.saveReplay!.Object.ActiveSelf);

        card.saveReplay.Press();
        host.Step();

        // Assert.Single fails on no file as well as on two, so one press must leave exactly one
        // saved replay.
        string saved = Assert.Single(Directory.GetFiles(replays, "level-1-*" + ReplayFile.Extension));
        Assert.Matches(@"^level-1-\d{4}-\d\d-\d\d-\d{6}\.replay$", Path.GetFileName(saved));
        // The label names the file relative to the data folder and with a forward slash, whatever
        // separator the platform uses.
        Assert.Equal(EndCanvas.SavedPrefix + "replays/" + Path.GetFileName(saved), card.saveReplayLabel!.Value);
        Assert.Equal(File.ReadAllBytes(kept), File.ReadAllBytes(saved));
        Assert.False(card.saveReplay.Interactable, "saved once");
        var replay = ReplayFile.Read(saved);
        Assert.Equal(1, replay.Level);
        // Watching starts after the first recorded frame, yet within the recording.
        Assert.InRange(replay.WatchFrom, 1, replay.FrameCount - 1);
    }

    [Fact]
    public void The_finale_labels_its_numbers_the_complete_card_gives_the_runs_numbers_and_the_game_over_card_the_level_lost()
    {
        RandomSource.Shared.Reseed(6);
        using var host = GameComposer.Headless(new GameSetup { Paths = new AppPaths(data), Replayable = true });
        new AutoplayBot().Attach(host);
        Assert.True(host.StepUntil(() => GameManager.Instance is { currentScore: > 0 }, 3000), "the run scores");
        var game = GameManager.Instance!;
        host.Step();
        // In a new data folder there is no earlier best, so the tag has to follow the running
        // score.
        Assert.Equal(GameManager.BestScorePrefix + game.currentScore, World.Find("Best Score")!.GetComponent<Text>()!.Value);

        Assert.True(host.StepUntil(() => game.Mode == GamplayMode.pinball, 30_000), "the bot reaches the finale");
        host.Step(2);
        var hud = World.FindFirst<FinaleHud>()!;
        Assert.True(hud.InFinale, "the finale's band is laid out");
        // The ball itself is played as well as the characters it carries, hence the one added; the
        // same one is taken off totalPinball below.
        Assert.Equal((World.FindFirst<SpherePoint>()!.NbCharacter + 1).ToString(), hud.ballsLeft!.Value);
        Assert.All(hud.finaleOnly, part => Assert.True(part.ActiveInHierarchy, part.Name + " shows in the finale"));
        Assert.All(hud.rollingOnly, part => Assert.False(part.ActiveInHierarchy, part.Name + " steps aside in the finale"));
        Assert.False(World.FindFirst<PlayerController>()!.canvas!.ActiveSelf, "the ball's uncaptioned counter steps aside");
        var gains = new List<SlotGain>();
        // The list is filled within the condition, so afterwards it holds the gains of the frame
        // in which one was showing.
        Assert.True(host.StepUntil(() => { World.FindAll(gains); return gains.Any(g => g.IsShowing); }, 3000), "a slot pays");
        var paid = gains.First(g => g.IsShowing);
        // The payout label and its trigger hang under the same parent, which ties the label to the
        // slot that paid.
        var slot = paid.Transform.Parent!.Object.GetComponentInChildren<Pinroll.Game.Level.RewardTrigger>()!;
        Assert.Equal("+" + slot.rewardAmount, paid.GetComponent<Text>()!.Value);

        Assert.True(host.StepUntil(() => World.FindFirst<EndCanvas>() is not null, 30_000), "the bot completes the level");
        host.BeforeFrame = null; // the bot would tap the card's button at once
        host.ReleasePointer();
        host.Step(2);
        var card = World.FindFirst<EndCanvas>()!;
        // Leaves out the ball itself: a total of 31 means 30 kept characters, which with 40 gained
        // would give three stars.
        int kept = game.totalPinball - 1;
        Assert.Equal("Level 1 Complete", card.Object.GetComponentInChildren<Text>()!.Value);
        Assert.Equal(game.currentScore.ToString(), card.score!.Value);
        Assert.Equal(game.currentScore.ToString(), card.best!.Value);
        Assert.Equal(EndCanvas.NewBestCaption, card.bestCaption!.Value);
        Assert.Equal("+ " + game.currentMoney, card.earned!.Value);
        Assert.True(game.currentMoney > 0, "the finale paid");
        Assert.Equal(EndCanvas.StarsFor(kept, game.charactersGained), card.StarCount);
        // Earned and unearned stars differ in opacity, so those more than half opaque are counted.
        Assert.Equal(card.StarCount, card.stars.Count(s => s.Color.A > 0.5f));
        // This run has no ReplayRecorder as its frame tap, although the setup is replayable.
        Assert.False(card.saveReplay!.Object.ActiveSelf, "no replay of the level was kept, so the card offers none to save");
        // The score is copied now because currentScore belongs to the running level, while the tag
        // must go on showing this best during the next one.
        int firstScore = game.currentScore;
        // Clearing BeforeFrame removed the first bot; a new one is needed to tap the card's button
        // and start level 2.
        new AutoplayBot().Attach(host);

        Assert.True(host.StepUntil(() => game.CurrentLvlID == 2 && World.FindFirst<PlayerController>() is { IsStopped: false }, 1200), "the next level runs");
        host.Step(10);
        Assert.Equal(GameManager.BestScorePrefix + firstScore, World.Find("Best Score")!.GetComponent<Text>()!.Value);
        // Takes away far more characters than the ball carries, which loses the run at once.
        World.FindFirst<SpherePoint>()!.AddCharacters(-1000, Vector3.Zero, null);
        Assert.True(host.StepUntil(() => World.FindFirst<GameOverCanvas>() is not null, 600), "the game-over screen");
        host.Step();
        var over = World.FindFirst<GameOverCanvas>()!;
        // The lost level scored too little to beat the first, so the tag still shows the first
        // level's score.
        Assert.Equal(GameManager.BestScorePrefix + firstScore, World.Find("Best Score")!.GetComponent<Text>()!.Value);
        Assert.Equal("2", over.level!.Value);
        Assert.Equal(game.currentScore.ToString(), over.score!.Value);
        var texts = new List<Text>();
        over.Object.GetComponentsInChildren(texts);
        Assert.Contains(texts, t => t.Value.Contains("took more", StringComparison.Ordinal));
    }

    [Fact]
    public void The_game_over_card_of_a_ball_that_fell_off_the_track_says_so()
    {
        RandomSource.Shared.Reseed(6);
        using var host = GameComposer.Headless(new GameSetup { Paths = new AppPaths(data) });
        new AutoplayBot().Attach(host);
        Assert.True(host.StepUntil(() => World.FindFirst<PlayerController>() is { IsStopped: false }, 3000), "the run starts");
        host.Step(10);
        var ball = World.FindFirst<PlayerController>()!.Transform;
        // Only the height changes, so the ball drops out of play without moving along or across
        // the track.
        ball.Position = new Vector3(ball.Position.X, -50f, ball.Position.Z);
        Assert.True(host.StepUntil(() => World.FindFirst<GameOverCanvas>() is not null, 600), "the game-over screen");
        host.BeforeFrame = null;
        host.ReleasePointer();
        host.Step();

        Assert.Equal("The ball fell off the track", World.FindFirst<GameOverCanvas>()!.cause!.Value);
    }
}
