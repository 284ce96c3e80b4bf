using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Rendering;
using Pinroll.Engine.Storage;
using Pinroll.Engine.UI;
using Pinroll.Engine.Values;
using Pinroll.Harness.Autoplay;
using Pinroll.Game.Flow;
using Pinroll.Game.Player;
using Pinroll.Game.Startup;
using Pinroll.Game.UI;

namespace Pinroll.Game.Tests.App;

/// <summary>
/// The whole game from a new data folder, as a player meets it: the bot passes the terms, plays levels through their
/// finales and taps the result screens; then a shop visit by pointer buys the first skin the money allows, and after a
/// restart of the game the ball wears it.
/// </summary>
public sealed class ShopVisitTests : IDisposable
{
    private const int MaxResults = 12;
    private const int FramesPerLevel = 36_000;
    private readonly string data = Directory.CreateTempSubdirectory("pinroll-shop-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    [Fact]
    public void Levels_earn_money_a_shop_visit_buys_and_equips_a_skin_and_the_next_start_wears_it()
    {
        int bought;
        using (var host = StartGame())
        {
            var bot = new AutoplayBot();
            var results = new List<LevelResult>();
            bot.LevelFinished += results.Add;
            bot.Attach(host);
            // The loading scene and the terms gate come first.
            var gm = Wait(host, () => World.FindFirst<GameManager>(), "the game scene loads");
            int cheapest = gm.DataItemsShop.Min(i => i.Price);

            // Play until the money buys something and the next level's start screen is up.
            Assert.True(host.StepUntil(() => (gm.Money >= cheapest && StartScreenIsUp() && results.Count > 0) || results.Count >= MaxResults,
                FramesPerLevel * MaxResults), "the bot plays on");
            Assert.True(gm.Money >= cheapest, $"after {results.Count} results the money is {gm.Money}, short of {cheapest}");
            host.BeforeFrame = null;
            host.ReleasePointer();
            host.Step(2);

            int moneyBefore = gm.Money;
            bought = Array.FindIndex(gm.DataItemsShop, i => i.Price <= moneyBefore);
            Tap(host, ButtonOf(World.Find("Shop")!));
            var shop = Wait(host, () => World.FindFirst<ShopMainCanvas>(), "the shop opens");
            host.StepSeconds(1.5f); // the shop fades in
            Tap(host, shop.ShopButtons[bought].Btn!);
            Tap(host, shop.buyButton!);
            host.StepSeconds(1f); // the payment counts down
            Assert.Equal(moneyBefore - gm.DataItemsShop[bought].Price, gm.Money);
            Tap(host, shop.closeButton!);
            host.StepSeconds(2f);

            var store = new SettingsStore(data);
            Assert.Equal(1, store.GetInt("Unlock item" + bought));
            Assert.Equal(1, store.GetInt("Selected" + bought));
            Assert.Equal(gm.Money, store.GetInt("Money"));
        }

        using (var host = StartGame())
        {
            var gm = Wait(host, () => World.FindFirst<GameManager>(), "the game scene loads again");
            host.Step(30);
            var skin = gm.DataItemsShop[bought].Material;
            Assert.True(gm.DataItemsShop[bought].Selected, "the equipped skin is remembered");
            Assert.Same(skin, gm.Skin);
            var renderers = new List<MeshRenderer>();
            World.FindFirst<PlayerController>()!.Object.GetComponentsInChildren(renderers);
            Assert.Contains(renderers, r => ReferenceEquals(r.SharedMaterial, skin));
        }
    }

    private HeadlessHost StartGame()
    {
        RandomSource.Shared.Reseed(1);
        return GameComposer.Headless(new GameSetup { Paths = new AppPaths(data), Replayable = true });
    }

    private static bool StartScreenIsUp() => World.FindFirst<StartCanvas>() is { } start && start.IsActiveAndEnabled;

    private static T Wait<T>(HeadlessHost host, Func<T?> find, string what)
        where T : class
    {
        T? found = null;
        Assert.True(host.StepUntil(() => (found = find()) is not null, 1200), what);
        return found!;
    }

    private static Button ButtonOf(SceneObject obj) =>
        obj.GetComponentInChildren<Button>() ?? throw new Xunit.Sdk.XunitException($"'{obj.Name}' has no button");

    /// <summary>A press and a release at the middle of the button, a frame apart, as a finger taps.</summary>
    private static void Tap(HeadlessHost host, Button button)
    {
        var rect = button.GetComponent<RectTransform>()!.GetScreenRect();
        var middle = rect.Min + rect.Size / 2f;
        host.PressPointer(middle);
        host.Step();
        host.ReleasePointer();
        host.Step(2);
    }
}
