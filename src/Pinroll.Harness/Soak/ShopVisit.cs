using System.Numerics;
using Pinroll.Harness.Benchmarking;
using Pinroll.Engine.Core;
using Pinroll.Engine.UI;
using Pinroll.Harness.Autoplay;
using Pinroll.Game.Flow;
using Pinroll.Game.UI;

namespace Pinroll.Harness.Soak;

/// <summary>
/// A visit to the skin shop from a level's start screen, made with the pointer on the shop's own buttons as a player
/// makes it: tap the settings panel's shop button, wait for the fade-in, then buy the cheapest skin the money allows
/// (which equips it) or, with nothing affordable, equip the next skin already bought; tap close and wait until the
/// shop has gone. Whatever happened is handed to <c>finished</c> on the visit's last frame.
/// </summary>
public sealed class ShopVisit : IPointerDetour
{
    /// <summary>Frames any one step may take (the shop's fades take a second each) before the visit gives up.</summary>
    public const int PatienceFrames = 600;

    private readonly GameManager game;
    private readonly Action<ShopVisitResult> finished;
    private readonly IEnumerator<PointerCommand> steps;
    private Vector2 pointer;
    private string? problem;
    private int moneyBefore;
    private int? bought;
    private int price;
    private int? equip;

    public ShopVisit(GameManager game, Action<ShopVisitResult> finished)
    {
        this.game = game;
        this.finished = finished;
        steps = Visit().GetEnumerator();
    }

    public bool IsDone { get; private set; }

    private PointerCommand Rest => new(false, pointer);

    public PointerCommand NextFrame()
    {
        if (!IsDone && steps.MoveNext())
        {
            return steps.Current;
        }

        if (!IsDone)
        {
            IsDone = true;
            finished(new ShopVisitResult(game.CurrentLvlID, moneyBefore, bought, price, equip, StoredProgress.Of(game), problem));
        }

        return Rest;
    }

    private IEnumerable<PointerCommand> Visit()
    {
        moneyBefore = game.Money;
        Button? open = null;
        foreach (var rest in Until(() => (open = World.FindFirst<SettingsUI>()?.shopButton) is { IsInteractable: true }, "the settings panel's shop button to show"))
        {
            yield return rest;
        }

        if (problem is not null)
        {
            yield break;
        }

        foreach (var press in Tap(open!))
        {
            yield return press;
        }

        ShopMainCanvas? shop = null;
        foreach (var rest in Until(() => (shop = World.FindFirst<ShopMainCanvas>()) is { IsFading: false, PreviewPlayer: not null }, "the shop to open"))
        {
            yield return rest;
        }

        if (problem is not null)
        {
            yield break;
        }

        moneyBefore = game.Money;
        int target = Choose(shop!);
        if (target >= 0)
        {
            foreach (var press in Tap(shop!.ShopButtons[target].Btn!))
            {
                yield return press;
            }

            if (shop.ItemIdSelected != target)
            {
                problem = $"a tap on item {target}'s button left item {shop.ItemIdSelected} in view";
                yield break;
            }

            if (!shop.buyButton!.IsInteractable)
            {
                problem = $"the buy button does not take a tap for item {target} (price {game.DataItemsShop[target].Price}, money {game.Money})";
                yield break;
            }

            bool buying = !game.DataItemsShop[target].Unlock;
            foreach (var press in Tap(shop.buyButton))
            {
                yield return press;
            }

            if (buying)
            {
                bought = target;
                price = game.DataItemsShop[target].Price;
            }

            equip = target;
            foreach (var rest in Until(() => !shop.IsPaying, "the payment to count down"))
            {
                yield return rest;
            }

            if (problem is not null)
            {
                yield break;
            }
        }

        Log.Info($"Soak: closing the shop at level {game.CurrentLvlID}.");
        foreach (var press in Tap(shop!.closeButton!))
        {
            yield return press;
        }

        foreach (var rest in Until(() => !shop.IsAlive(), "the shop to close"))
        {
            yield return rest;
        }
    }

    /// <summary>The item to tap: the cheapest the money buys, else the next bought one after the equipped; -1 to only look.</summary>
    private int Choose(ShopMainCanvas shop)
    {
        var items = game.DataItemsShop;
        int count = shop.ShopButtons.Count;
        int cheapest = -1;
        for (int i = 0; i < count; i++)
        {
            if (!items[i].Unlock && items[i].Price <= game.Money && (cheapest < 0 || items[i].Price < items[cheapest].Price))
            {
                cheapest = i;
            }
        }

        if (cheapest >= 0)
        {
            return cheapest;
        }

        int equipped = Array.FindIndex(items, i => i.Selected);
        for (int step = 1; step <= count; step++)
        {
            int i = (Math.Max(equipped, 0) + step) % count;
            if (items[i].Unlock && !items[i].Selected)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>A press on the middle of <paramref name="button"/>, the release a frame later, and a frame for the click to land.</summary>
    private IEnumerable<PointerCommand> Tap(Button button)
    {
        pointer = RectTransform.Of(button.Object).GetScreenRect().Center;
        yield return new PointerCommand(true, pointer);
        yield return Rest;
        yield return Rest;
    }

    /// <summary>Rests frame after frame until <paramref name="done"/>; past the patience it notes what it waited for.</summary>
    private IEnumerable<PointerCommand> Until(Func<bool> done, string what)
    {
        for (int frame = 0; !done(); frame++)
        {
            if (frame == PatienceFrames)
            {
                problem = $"waited {PatienceFrames} frames for {what}";
                yield break;
            }

            yield return Rest;
        }
    }
}
