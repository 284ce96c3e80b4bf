/*
 * Plays the shop from opening to closing through ShopRig and checks the screen, the items, the
 * manager's money and the stored settings. Frames last 0.1 s, so the fixed waits have a meaning: 8
 * frames outlast the half-second payment and 20 outlast the closing. A purchase first changes only
 * the running game; the keys are written when the shop is closed. What a button does depends on
 * the phase, so several tests press it during the fade-in or a payment.
 */
using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.UI;
using Pinroll.Game.Player;
using Pinroll.Game.UI;

namespace Pinroll.Game.Tests.UI;

public sealed class ShopTests
{
    [Fact]
    public void With_nothing_equipped_the_first_item_is_viewed_and_highlighted_and_nothing_is_ticked()
    {
        // No item is marked selected, so the view falls back to item 0, while ticks mark only an
        // equipped item.
        using var rig = new ShopRig().Open();

        Assert.Equal(0, rig.Shop.ItemIdSelected);
        Assert.Equal([true, false, false], rig.Highlights);
        Assert.Equal([false, false, false], rig.Ticks);
        Assert.Equal("100", rig.PriceText);
        Assert.Same(rig.Items[0].Material, rig.PreviewMaterial);
    }

    [Fact]
    public void An_equipped_item_is_viewed_ticked_and_worn_by_the_preview_after_the_fade_in()
    {
        // The item is marked before the shop opens, and the fade-in is left running so that the
        // state during it can be checked first.
        using var rig = new ShopRig(prepare: _ => { }).WithBought(2, equipped: true).Open(waitForFadeIn: false);

        Assert.Equal(2, rig.Shop.ItemIdSelected);
        Assert.Equal([false, false, true], rig.Highlights);
        Assert.Equal([false, false, true], rig.Ticks);
        Assert.Null(rig.PreviewMaterial); // no preview before the fade-in ends
        Assert.False(rig.Button(2).IsLocked);
        Assert.Equal("Deselect", rig.BuyLabel);

        rig.Game.Host.StepUntil(() => rig.Shop.currentRoutine is null, 30);
        rig.Game.Host.Step();
        Assert.Same(rig.Items[2].Material, rig.PreviewMaterial);
        // Once the shop is fully shown, the player and the level's chunks are switched off, so the
        // search has to include inactive objects.
        Assert.False(World.FindFirst<PlayerController>(includeInactive: true)!.Object.ActiveSelf);
        Assert.All(rig.Manager.chunks, chunk => Assert.False(chunk.Object.ActiveSelf));
    }

    [Theory]
    [InlineData(50, false)]  // short of the price
    [InlineData(100, true)]  // exactly the price
    [InlineData(250, true)]
    public void A_locked_item_can_be_bought_only_when_the_money_reaches_its_price(int money, bool interactable)
    {
        using var rig = new ShopRig(money).Open();

        Assert.Equal("Unlock", rig.BuyLabel);
        Assert.True(rig.LockImagesShown);
        Assert.True(rig.Button(0).IsLocked);
        Assert.Equal(interactable, rig.Shop.buyButton!.Interactable);

        rig.Buy();
        // Long enough for a payment to finish; with only 50 the same wait shows that none has
        // begun.
        rig.Game.Host.Step(8);

        Assert.Equal(interactable ? money - 100 : money, rig.Manager.Money);
        Assert.Equal(interactable, rig.Items[0].Unlock);
    }

    [Fact]
    public void Buying_ticks_the_item_at_once_and_counts_the_money_down_over_half_a_second()
    {
        // A price of 3 out of 10 keeps the countdown to a few whole numbers that can be listed in
        // full.
        using var rig = new ShopRig(money: 10, prepare: items => items[1].price = 3).Open();
        rig.View(1);

        rig.Buy();

        Assert.Equal([false, true, false], rig.Ticks);
        Assert.Equal("Deselect", rig.BuyLabel);
        Assert.False(rig.LockImagesShown);
        Assert.False(rig.Button(1).IsLocked);
        Assert.True(rig.Items[1].Unlock && rig.Items[1].Selected);
        // The sound at index 7 loops for as long as the payment runs and stops with it.
        Assert.True(SoundManager7.Loop);
        var shown = new List<string> { rig.MoneyText };
        var held = new List<int>();
        while (rig.Shop.payRoutine is not null)
        {
            held.Add(rig.Manager.Money);
            rig.Game.Host.Step();
            // Only changes are recorded: at 0.2 s and 0.3 s the values 8.8 and 8.2 both show as 8,
            // which must appear once.
            if (shown[^1] != rig.MoneyText)
            {
                shown.Add(rig.MoneyText);
            }
        }

        // 10 − t/0.5 × 3 truncated toward zero at t = 0, 0.1, 0.2, 0.3, 0.4, then the exact end value.
        Assert.Equal(["10", "9", "8", "7"], shown);
        // The countdown is only on screen. The manager keeps the full 10 until the payment ends
        // and then drops to 7 in one go.
        Assert.All(held, money => Assert.Equal(10, money));
        // Five frames of 0.1 s make up the half second; the range allows one more, since summed
        // float times may fall just short of it.
        Assert.InRange(held.Count, 5, 6);
        Assert.Equal(7, rig.Manager.Money);
        Assert.False(SoundManager7.Loop);
    }

    [Fact]
    public void The_level_screen_shows_the_money_left_once_the_payment_ends_not_the_money_from_before_it()
    {
        using var rig = new ShopRig(money: 250).Open();
        var shown = World.FindFirst<MoneyCanvas>(includeInactive: true)!.Money;
        Assert.Equal("250", shown.Value);
        rig.View(1);

        rig.Buy();
        // The payment has to end first, as the level screen changes only then: 250 - 200 = 50.
        rig.Game.Host.StepUntil(() => rig.Shop.payRoutine is null, 30);

        Assert.Equal("50", shown.Value);
    }

    [Fact]
    public void The_screens_under_the_shop_are_not_drawn_while_it_is_open_and_the_result_button_works_once_after()
    {
        using var rig = new ShopRig();
        var screen = UiParts.Canvas("Game Over Canvas", sortingOrder: 5);
        screen.AddComponent<GameOverCanvas>();
        var retry = UiParts.Button(screen, "Retry", Vector2.Zero, new Vector2(300, 100));
        // Both canvases sort below the shop's 20: the result screen at 5 and the settings
        // interface at 10.
        Canvas[] below = [screen.GetComponent<Canvas>()!, rig.Settings.Root.GetComponent<Canvas>()!];
        rig.Game.Host.Step();

        rig.Open();
        Assert.All(below, canvas => Assert.False(canvas.Enabled, canvas.Object.Name + " would show through the preview window"));
        rig.Close();
        rig.Game.Host.StepUntil(() => !World.FindFirst<ShopMainCanvas>().IsAlive(), 60);

        Assert.All(below, canvas => Assert.True(canvas.Enabled, canvas.Object.Name));
        // Switching the canvas off and on again must not add a second listener, or one click would
        // act twice.
        Assert.Equal(1, retry.OnClick.ListenerCount);
    }

    [Fact]
    public void Viewing_another_item_during_a_payment_moves_only_the_highlight()
    {
        using var rig = new ShopRig().Open();
        // Starts paying for item 0. No frame is stepped before the next click, so that click falls
        // within the payment.
        rig.Buy();

        rig.View(2);
        rig.Game.Host.Step();

        Assert.Equal([false, false, true], rig.Highlights);
        Assert.Equal(0, rig.Shop.ItemIdSelected);
        Assert.Equal("100", rig.PriceText);
        Assert.Same(rig.Items[0].Material, rig.PreviewMaterial);
    }

    [Fact]
    public void The_buy_button_on_the_equipped_item_unequips_it_and_the_ball_loses_the_skin_after_closing()
    {
        using var rig = new ShopRig().WithBought(1, equipped: true).Open();
        Assert.Same(rig.Items[1].Material, rig.Manager.Skin);

        // On an equipped item the buy button takes it off; the label then reads Select and not
        // Unlock, as the item stays bought.
        rig.Buy();

        Assert.All(rig.Items, item => Assert.False(item.Selected));
        Assert.Equal("Select", rig.BuyLabel);
        Assert.Equal([false, false, false], rig.Ticks);
        rig.Close();
        rig.Game.Host.Step(20);
        Assert.Null(rig.Manager.skin);

        // Equipping it again from "Select" ticks it and puts it on the ball at the next closing.
        rig.Open();
        // With nothing equipped the reopened shop views item 0, so item 1 has to be viewed before
        // the buy button can act on it.
        rig.View(1);
        rig.Buy();
        Assert.Equal("Deselect", rig.BuyLabel);
        rig.Close();
        rig.Game.Host.Step(20);
        Assert.Same(rig.Items[1].Material, rig.Manager.skin);
        Assert.Same(rig.Items[1].Material, rig.Game.Ball.GetComponentInChildren<Engine.Rendering.MeshRenderer>()!.SharedMaterial);
    }

    [Fact]
    public void Closing_during_the_fade_in_saves_without_closing()
    {
        using var rig = new ShopRig().Open(waitForFadeIn: false);
        // With the frame stepped in Open this makes 0.3 s, still within the fade-in.
        rig.Game.Host.Step(2);

        rig.Close();
        rig.Game.Host.Step(20);

        Assert.True(rig.Shop.IsAlive());
        Assert.True(rig.Shop.closeButton!.Interactable);
        // The fallback of -1 tells a written 0 from a missing key, so this proves that the early
        // press did save.
        Assert.Equal(0, rig.Game.Settings.GetInt("Selected0", -1));
        Assert.Equal(1000, rig.Game.Settings.GetInt("Money", -1));
    }

    [Fact]
    public void Closing_during_a_payment_does_nothing_not_even_saving()
    {
        using var rig = new ShopRig().Open();
        rig.Buy();

        rig.Close();
        // Two seconds outlast the payment, so a shop still alive shows that the press was dropped
        // and not carried out later.
        rig.Game.Host.Step(20);

        Assert.True(rig.Shop.IsAlive());
        Assert.False(rig.Game.Settings.HasKey("Selected0"));
        Assert.False(rig.Game.Settings.HasKey("Unlock item0"));
    }

    [Fact]
    public void After_closing_every_item_has_its_selected_key_only_bought_ones_an_unlock_key_and_the_money_is_stored()
    {
        using var rig = new ShopRig(money: 1000).Open();
        rig.View(2);
        rig.Buy();
        // The first payment must end before the next view, because during a payment a click moves
        // only the highlight and the second purchase would not reach item 0.
        rig.Game.Host.Step(8);
        rig.View(0);
        rig.Buy();
        rig.Game.Host.Step(8);

        rig.Close();
        // Locked as soon as the closing begins, unlike after a press during the fade-in, which
        // leaves the button usable.
        Assert.False(rig.Shop.closeButton!.Interactable);
        rig.Game.Host.Step(20);

        Assert.Null(World.FindFirst<ShopMainCanvas>());
        var settings = rig.Game.Settings;
        // Item 0 was bought last and took the selection from item 2, so only its value is 1.
        Assert.Equal([1, 0, 0], Enumerable.Range(0, 3).Select(i => settings.GetInt("Selected" + i, -1)));
        // Here -1 means that the key is missing: item 1 was never bought and gets no unlock key.
        Assert.Equal([1, -1, 1], Enumerable.Range(0, 3).Select(i => settings.GetInt("Unlock item" + i, -1)));
        // Both purchases are paid: 1000 - 300 - 100 = 600.
        Assert.Equal(600, settings.GetInt("Money"));
        Assert.False(settings.HasUnsavedChanges);
        Assert.True(rig.Game.Ball.ActiveSelf);
        Assert.Null(World.FindFirst<PreviewPlayer>(includeInactive: true));
        Assert.All(rig.Manager.chunks, chunk => Assert.True(chunk.Object.ActiveSelf));
        Assert.Same(rig.Items[0].Material, rig.Manager.Skin);
    }

    [Fact]
    public void The_shop_button_opens_one_shop_at_a_time()
    {
        using var rig = new ShopRig().Open(waitForFadeIn: false);

        // The second press comes while the first shop is still fading in.
        rig.Settings.Shop.Press();
        rig.Game.Host.Step(15);

        // Collects them all, since a search for the first would not notice a second shop or
        // preview.
        var shops = new List<ShopMainCanvas>();
        World.FindAll(shops);
        Assert.Single(shops);
        var previews = new List<PreviewPlayer>();
        World.FindAll(previews);
        Assert.Single(previews);
    }

    /// <summary>
    /// Looked up through the current sound manager on each read, so it needs a running rig.
    /// </summary>
    private static Engine.Audio.AudioSource SoundManager7 => Pinroll.Game.Services.SoundManager.Instance!.dataSounds[7]!.sources[0];
}
