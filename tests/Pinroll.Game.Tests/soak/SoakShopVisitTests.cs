/*
 * Runs three shop visits back to back through a headless game and compares what the game showed
 * with what its store holds. The autoplay driver supplies the pointer for each frame, and its
 * detour carries the current visit. A finished visit records itself and installs the next, so the
 * run is a chain of callbacks pumped by StepUntil.
 */
using Pinroll.Harness.Benchmarking;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Storage;
using Pinroll.Engine.Values;
using Pinroll.Game.Flow;
using Pinroll.Game.Startup;
using Pinroll.Harness.Soak;

namespace Pinroll.Game.Tests.Soak;

/// <summary>
/// The soak's shop visits on the shipped game, one after another on the first start screen of a player with savings:
/// each buys the cheapest skin the money allows, and once nothing is affordable a visit equips another bought skin;
/// the store holds each visit's outcome as the game does.
/// </summary>
public sealed class SoakShopVisitTests : IDisposable
{
    private const int Savings = 700;
    private readonly string data = Directory.CreateTempSubdirectory("pinroll-soak-shop-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    [Fact]
    public void Visits_buy_the_cheapest_affordable_skins_then_equip_another_and_the_store_follows()
    {
        var savings = new SettingsStore(data);
        // Saved before the host is composed over the same folder, so the game starts with this
        // money.
        savings.SetInt(GameManager.MoneyKey, Savings);
        savings.Save();
        RandomSource.Shared.Reseed(1);
        using var host = GameComposer.Headless(new GameSetup { Paths = new AppPaths(data) });
        var driver = new AutoplayDriver();
        var visits = new List<(ShopVisitResult Visit, StoredProgress Stored)>();
        void Visit(GameManager game) => driver.Detour = new ShopVisit(game, visit =>
        {
            // The store is read inside the callback, so the pair shows the state at this visit's
            // end, not after later ones.
            visits.Add((visit, StoredProgress.Read(data)));
            if (visits.Count < 3)
            {
                Visit(game);
            }
        });
        driver.LevelStarted += _ => Visit(driver.Game!);
        host.BeforeFrame += _ =>
        {
            // The driver's command becomes pointer state before the frame runs, so that same frame
            // acts on it.
            var command = driver.NextFrame();
            host.MovePointer(command.Position);
            if (command.Held)
            {
                host.PressPointer(command.Position);
            }
            else
            {
                host.ReleasePointer();
            }
        };

        Assert.True(host.StepUntil(() => visits.Count == 3, 3 * ShopVisit.PatienceFrames * 4), $"{visits.Count} of 3 visits made");

        var prices = driver.Game!.DataItemsShop.Select(i => i.Price).ToArray();
        // Prices come from the game's own shop data. If they change, this fails ahead of the
        // expectations below, which rely on two purchases.
        Assert.True(prices[0] + prices[1] <= Savings && prices[0] + prices[1] + prices[2] > Savings, "the fixture's savings buy exactly the first two skins");
        Assert.All(visits, v => Assert.Null(v.Visit.Problem));
        Assert.Equal([0, 1, (int?)null], visits.Select(v => v.Visit.Bought));
        // The third visit cannot pay for anything, so it goes from skin 1, bought last, back to
        // skin 0.
        Assert.Equal([0, 1, (int?)0], visits.Select(v => v.Visit.Equip));
        Assert.Equal([Savings - prices[0], Savings - prices[0] - prices[1], Savings - prices[0] - prices[1]], visits.Select(v => v.Visit.Shown.Money));
        Assert.All(visits, v => Assert.True(v.Stored.SameAs(v.Visit.Shown), $"the store holds {v.Stored}; the game {v.Visit.Shown}"));
        Assert.Equal([0, 1], visits[^1].Stored.Unlocked);
        Assert.Equal([0], visits[^1].Stored.Equipped);
    }
}
