using Pinroll.Engine.Content;
using Pinroll.Game.Data;
using Pinroll.Game.Flow;

namespace Pinroll.Game.Tests.Data;

/// <summary>The colour themes and shop items the game ships with, read as the game manager reads them.</summary>
public sealed class ShippedDataTests
{
    private static readonly ContentLibrary Library = new(Path.Combine(AppContext.BaseDirectory, "content"));

    [Fact]
    public void There_are_at_least_five_themes_each_with_distinct_fog_and_water()
    {
        var themes = Library.LoadAll<DataColor>(GameManager.ColorsPath);

        Assert.True(themes.Length >= 5, $"{themes.Length} themes");
        Assert.Equal(themes.Length, themes.Select(t => (t.fogColor1, t.fogColor2, t.waterColor, t.lightWaterColor)).Distinct().Count());
        Assert.All(themes, t => Assert.NotEqual(t.waterColor, t.lightWaterColor));
    }

    [Fact]
    public void There_are_at_least_eight_shop_items_with_a_picture_a_skin_and_rising_prices()
    {
        var items = Library.LoadAll<DataItemShop>(GameManager.StorePath);

        Assert.True(items.Length >= 8, $"{items.Length} items");
        Assert.All(items, item => Assert.True(item.Img is not null && item.Material is not null && item.Price > 0, item.Name));
        Assert.Equal(items.Select(i => i.Price).Order(), items.Select(i => i.Price)); // the shop reads cheapest first
        Assert.Equal(items.Length, items.Select(i => i.Material).Distinct().Count());
    }
}
