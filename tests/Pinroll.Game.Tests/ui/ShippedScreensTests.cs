/*
 * Loads the shipped scenes and templates through one ContentLibrary and checks the names, defaults
 * and references they hold. Each test loads what it needs by path, picks components out of the
 * loaded tree and asserts on their fields, without starting a game or running a frame. Searches
 * that pass includeInactive also find parts that are switched off in the content. Several checks
 * rest on the order in which the tree yields its components, so reordering children in the content
 * can fail them.
 */
using Pinroll.Engine.Content;
using Pinroll.Engine.UI;
using Pinroll.Game.Data;
using Pinroll.Game.Flow;
using Pinroll.Game.UI;

namespace Pinroll.Game.Tests.UI;

/// <summary>The screens the game ships with, read from its content as the game reads them.</summary>
public sealed class ShippedScreensTests
{
    /// <summary>
    /// Static, so the tests share one library although xUnit makes a new instance of the class for
    /// each of them. It reads the content folder beside the test binaries.
    /// </summary>
    private static readonly ContentLibrary Library = new(Path.Combine(AppContext.BaseDirectory, "content"));

    [Fact]
    public void The_loading_scene_comes_first_and_loads_the_game_scene_after_it()
    {
        // The order counts: a scene's place in this list is its index, so loading is 0 and the
        // game scene is 1, the number loadingSceneID must hold.
        Assert.Equal(["scenes/loading", "scenes/game"], Library.Settings.Scenes);
        var loading = Library.LoadTemplate("scenes/loading");
        var manager = loading.GetComponentInChildren<LoadingManager>(includeInactive: true)!;

        Assert.Equal(1, manager.loadingSceneID);
        Assert.Equal(2f, manager.duration);
        Assert.Equal("LOADING", manager.Object.GetComponentInChildren<Text>(includeInactive: true)!.Value);
        Assert.Equal(DialogType.terms_of_service, loading.GetComponentInChildren<GDPRDialog>(includeInactive: true)!.type);
        Assert.NotNull(loading.GetComponentInChildren<ConsentCanvas>(includeInactive: true));
    }

    // The first button is the one the screen's code binds to leading on; the level-complete card's second saves its replay.
    [Theory]
    [InlineData("templates/ui/end", typeof(EndCanvas), new[] { "Button", "Save Replay" })]
    [InlineData("templates/ui/game-over", typeof(GameOverCanvas), new[] { "Button" })]
    public void Each_result_screen_has_its_title_first_and_its_leading_button_first(string path, Type screen, string[] buttonNames)
    {
        var root = Library.LoadTemplate(path);
        var buttons = new List<Button>();
        root.GetComponentsInChildren(buttons, includeInactive: true);

        Assert.NotNull(root.GetComponent(screen));
        // Compares the whole list, so an extra, missing or reordered button fails too, not just a
        // wrong first one.
        Assert.Equal(buttonNames, buttons.Select(b => b.Object.Name));
        Assert.Equal("Title", root.GetComponentInChildren<Text>(includeInactive: true)!.Object.Name);
    }

    [Fact]
    public void The_settings_sliders_keep_sound_on_audio_active_and_vibration_on_its_own_key_both_on_by_default()
    {
        var settings = Library.LoadTemplate("templates/ui/settings");
        var sliders = new List<ToggleSlider>();
        settings.GetComponentsInChildren(sliders, includeInactive: true);

        // Sound must come before vibration in the tree. The handlers are plain strings in the
        // content, so the compiler does not carry a method's rename over to them.
        Assert.Equal([("AudioActive", 1, "UnMute", "Mute"), ("Vibration", 1, "EnableVibration", "DisableVibration")],
            sliders.Select(s => (s.saveName, s.defaultSaveValue, s.eventON!.bindings[0].method, s.eventOFF!.bindings[0].method)));
        var privacy = settings.GetComponentInChildren<GDPRDialog>(includeInactive: true)!;
        Assert.Equal(DialogType.privacy_policy, privacy.type);
        // Assert.All passes on an empty list, so without this check the next one could prove
        // nothing.
        Assert.NotEmpty(privacy.links);
        Assert.All(privacy.links, link => Assert.True(Engine.Hosting.UrlOpener.IsAllowed(link, out _), link));
        Assert.Equal("ShowPrivacyPolicies", privacy.GetComponent<Button>()!.onClick.bindings[0].method);
        var ui = settings.GetComponent<SettingsUI>()!;
        Assert.NotNull(ui.shopCanvas!.GetComponent<ShopMainCanvas>());
        Assert.NotNull(ui.previewScene!.GetComponentInChildren<PreviewPlayer>(includeInactive: true));
        Assert.True(ui.canvasGroupPanel!.Object.ActiveSelf, "the options panel is active as loaded");
    }

    [Fact]
    public void The_shop_makes_its_tiles_from_an_item_template_with_its_six_images_and_its_buy_button_is_bound_to_unlock()
    {
        var shop = Library.LoadTemplate("templates/ui/shop");
        var canvas = shop.GetComponent<ShopMainCanvas>()!;
        var tile = canvas.itemTemplate!;
        var images = new List<Image>();
        tile.GetComponentsInChildren(images, includeInactive: true);

        Assert.NotNull(tile.GetComponent<ShopButton>());
        // The tile lies outside the shop's own tree and is reached through itemTemplate, so the
        // shop as loaded holds no item buttons.
        Assert.Null(shop.GetComponentInChildren<ShopButton>(includeInactive: true));
        // Indices 0 and 1 are skipped unnamed, and 2 to 5 must be these four. With fewer than six
        // images the sequence comes up short and the check fails.
        Assert.Equal(["Picture", "Highlight", "Lock", "Tick"], images.Skip(2).Take(4).Select(i => i.Object.Name));
        Assert.Equal("Unlock", canvas.buyButton!.onClick.bindings[0].method);
        Assert.Equal(2, canvas.viewPortImages.Count);
        Assert.NotNull(canvas.grid);
        Assert.NotNull(canvas.previousPage);
        Assert.NotNull(canvas.nextPage);
        Assert.NotNull(canvas.pageLabel);
    }

    [Fact]
    public void The_consent_texts_ship_with_the_game_and_read_offline()
    {
        var consent = Library.LoadTemplate("templates/ui/consent").GetComponent<ConsentCanvas>()!;

        Assert.Contains("terms", consent.termsText, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("Support And Analytics", consent.privacyText, StringComparison.Ordinal);
        Assert.NotNull(consent.bodyText!.GetComponent<OpenHyperLink>());
        Assert.NotNull(consent.sectionTemplate!.GetComponent<ConsentToggle>());
    }
}
