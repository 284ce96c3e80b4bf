using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Storage;
using Pinroll.Engine.UI;
using Pinroll.Engine.Values;
using Pinroll.Game.Flow;
using Pinroll.Game.Startup;
using Pinroll.Game.UI;

namespace Pinroll.Game.Tests.App;

/// <summary>
/// Shop items added as content show in the shop with no change of code: the shipped content with items added at the
/// end of the store folder, played headless from a new data folder with money enough for everything, and every item
/// bought by pointer taps on the shop's own buttons (the page buttons, the item's tile, the buy button).
/// </summary>
public sealed class ShopGridTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("pinroll-grid-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Theory]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    [InlineData(23, 3)]
    public void Every_item_of_the_store_folder_has_a_tile_that_the_page_buttons_reach_and_the_buy_button_buys(int items, int pages)
    {
        string content = ContentWithItems(items);
        string data = Path.Combine(root, "data");
        var store = new SettingsStore(data);
        store.SetInt(GameManager.MoneyKey, 1_000_000);
        store.SetInt("GDPR_Terms", 2);
        store.Save();
        RandomSource.Shared.Reseed(1);
        using var host = GameComposer.Headless(new GameSetup { Paths = new AppPaths(data, content) });
        Assert.True(host.StepUntil(() => World.FindFirst<StartCanvas>() is not null && World.FindFirst<SettingsUI>() is not null, 900), "the start screen");
        host.Step(5);

        Tap(host, World.FindFirst<SettingsUI>()!.shopButton!);
        host.StepSeconds(1.5f);
        var shop = World.FindFirst<ShopMainCanvas>()!;
        var gm = GameManager.Instance!;
        Assert.Equal(items, shop.ShopButtons.Count);
        Assert.Equal(pages, shop.PageCount);
        Assert.Equal(pages > 1, shop.pager!.ActiveInHierarchy);
        Assert.Equal("1 / " + pages, shop.pageLabel!.Value);

        for (int i = 0; i < items; i++)
        {
            while (!shop.ShopButtons[i].Object.ActiveInHierarchy)
            {
                int before = shop.Page;
                Tap(host, shop.nextPage!);
                Assert.True(shop.Page == before + 1, $"the next-page button turns from page {before + 1} to reach item {i}");
            }

            Tap(host, shop.ShopButtons[i].Btn!);
            Assert.Equal(i, shop.ItemIdSelected);
            Tap(host, shop.buyButton!);
            host.StepSeconds(0.7f); // the money counts down
            Assert.True(gm.DataItemsShop[i].Unlock, $"item {i} is bought");
            Assert.True(shop.ShopButtons[i].IsTicked, $"item {i} is equipped");
        }

        Assert.Equal(pages - 1, shop.Page);
        for (int p = pages - 1; p > 0; p--)
        {
            Tap(host, shop.previousPage!);
        }

        Assert.Equal(0, shop.Page);
        Assert.True(shop.ShopButtons[0].Object.ActiveInHierarchy && !shop.ShopButtons[^1].Object.ActiveInHierarchy || pages == 1);
        Assert.Equal(1_000_000 - gm.DataItemsShop.Sum(item => item.Price), gm.Money);
    }

    /// <summary>A copy of the shipped content whose store folder holds <paramref name="count"/> items, the added ones cycling the shipped pictures and skins.</summary>
    private string ContentWithItems(int count)
    {
        string shipped = Path.Combine(AppContext.BaseDirectory, "content");
        string copy = Path.Combine(root, "content");
        foreach (string file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(copy, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        string storeFolder = Path.Combine(copy, "datas", "Store");
        var originals = Directory.GetFiles(storeFolder).Order(StringComparer.Ordinal).ToArray();
        if (count < originals.Length)
        {
            foreach (string extra in originals[count..])
            {
                File.Delete(extra);
            }
        }

        for (int i = originals.Length; i < count; i++)
        {
            string text = System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(originals[i % originals.Length]), "\"price\": *[0-9]+", $"\"price\": {100 + i}");
            File.WriteAllText(Path.Combine(storeFolder, $"{i:00}-added.json"), text);
        }

        return copy;
    }

    /// <summary>A press and a release at the middle of the button, a frame apart, as a finger taps.</summary>
    private static void Tap(HeadlessHost host, Button button)
    {
        var rect = button.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.True(rect.Size.X > 0f && button.Object.ActiveInHierarchy, $"'{button.Object.Name}' is on screen");
        host.PressPointer(rect.Center);
        host.Step();
        host.ReleasePointer();
        host.Step(2);
    }
}
