using System.Collections;
using System.Globalization;
using Pinroll.Game.Flow;
using Pinroll.Game.Player;
using Pinroll.Game.Services;

namespace Pinroll.Game.UI;

/// <summary>
/// The skin shop: a full-screen overlay that fades in, hides the level and the ball behind a preview scene, lets the
/// player view every skin on the preview model, buy locked skins with money (counted down on screen over half a
/// second) and equip or unequip bought ones, and on closing stores the shop state and the money, puts the equipped
/// skin on the ball, fades out and destroys itself. The viewed item (highlight, preview) and the equipped item
/// (tick, the game's skin) are separate; at most one item is equipped.
/// </summary>
public sealed class ShopMainCanvas : Component
{
    public const string UnlockLabel = "Unlock";
    public const string SelectLabel = "Select";
    public const string DeselectLabel = "Deselect";

    /// <summary>Seconds the money takes to count down when an item is bought.</summary>
    public const float PayDuration = 0.5f;

    /// <summary>Seconds between the viewport's shrink and the closing fade.</summary>
    public const float CloseDelay = 0.5f;

    private const int PaySound = 7;
    private const float PaySoundPitch = 4f;

    [EditorData]
    public Button? closeButton;

    /// <summary>The action button under the preview; its child text is its label.</summary>
    [EditorData]
    public Button? buyButton;

    [EditorData]
    public Text? money;

    /// <summary>The viewed item's price.</summary>
    [EditorData]
    public Text? itemMoney;

    [EditorData]
    public EffectAnimation? viewPortAnim;

    /// <summary>Elements 0 and 1 show only while the viewed item is locked.</summary>
    [EditorData]
    public List<SceneObject> viewPortImages = new();

    internal CanvasGroup? canvasGroup;

    /// <summary>Length of the fade-in and of the fade-out, in seconds.</summary>
    [EditorData]
    public float duration = 1f;

    internal Routine? currentRoutine;

    /// <summary>The tile copied for every shop item into <see cref="grid"/>; without one, the tiles already below the shop are used.</summary>
    [EditorData]
    public SceneObject? itemTemplate;

    /// <summary>Where the tiles go, in pages of <see cref="columns"/> x <see cref="rows"/>, from its top middle.</summary>
    [EditorData]
    public RectTransform? grid;

    /// <summary>The page buttons and the page shown; only when there is more than one page.</summary>
    [EditorData]
    public SceneObject? pager;

    [EditorData]
    public Button? previousPage;

    [EditorData]
    public Button? nextPage;

    [EditorData]
    public Text? pageLabel;

    [EditorData]
    public int columns = 3;

    [EditorData]
    public int rows = 3;

    /// <summary>Canvas units from one tile's middle to the next one's, across and down.</summary>
    [EditorData]
    public Vector2 tileStep = new(230f, 230f);

    private int page;

    /// <summary>The canvases of the screens below the shop, switched off while it is open.</summary>
    private readonly List<Canvas> coveredScreens = new();
    internal Routine? payRoutine;
    internal List<ShopButton> shopButtons = new();
    internal PreviewPlayer? previewPlayer;
    internal int itemIdSelected;
    internal GameManager? gm;
    internal Routine? ChangeSkinC;

    private Text? buyLabel;

    public int ItemIdSelected => itemIdSelected;

    /// <summary>The shop is fading in or out; its buttons wait until it is done.</summary>
    public bool IsFading => currentRoutine is not null;

    /// <summary>The shop has faded all the way in.</summary>
    public bool IsFullyShown => canvasGroup is { Alpha: >= 1f };

    /// <summary>A payment is being counted down.</summary>
    public bool IsPaying => payRoutine is not null;

    /// <summary>The turning figure that shows the selected skin; null until the shop has opened once.</summary>
    public PreviewPlayer? PreviewPlayer => previewPlayer;

    public IReadOnlyList<ShopButton> ShopButtons => shopButtons;

    /// <summary>Tiles on one page of the grid.</summary>
    public int TilesPerPage => Math.Max(1, columns * rows);

    public int PageCount => Math.Max(1, (shopButtons.Count + TilesPerPage - 1) / TilesPerPage);

    /// <summary>The page of tiles shown, from 0.</summary>
    public int Page => page;

    /// <summary>Shows the tiles of page <paramref name="index"/> (kept within the pages) and hides the others.</summary>
    public void ShowPage(int index)
    {
        page = Math.Clamp(index, 0, PageCount - 1);
        if (itemTemplate is null)
        {
            return;
        }

        for (int i = 0; i < shopButtons.Count; i++)
        {
            shopButtons[i].Object.SetActive(i / TilesPerPage == page);
        }

        pager?.SetActive(PageCount > 1);
        if (pageLabel is not null)
        {
            pageLabel.Value = Decimal(page + 1) + " / " + Decimal(PageCount);
        }

        if (previousPage is not null)
        {
            previousPage.Interactable = page > 0;
        }

        if (nextPage is not null)
        {
            nextPage.Interactable = page < PageCount - 1;
        }
    }

    public void NextPage() => ShowPage(page + 1);

    public void PreviousPage() => ShowPage(page - 1);

    /// <summary>Makes <paramref name="idItem"/> the viewed item; ignored while a payment runs.</summary>
    public void Select(int idItem)
    {
        if (payRoutine is not null)
        {
            return;
        }

        itemMoney!.Value = Decimal(gm!.DataItemsShop[idItem].Price);
        StopRoutine(ChangeSkinC);
        ChangeSkinC = StartRoutine(ChangeSkin(idItem));
        itemIdSelected = idItem;
        Refresh();
    }

    public void DeselectAll()
    {
        foreach (var button in shopButtons)
        {
            button.Select = false;
        }
    }

    /// <summary>Takes the tick off every equipped item.</summary>
    public void UnTickAll()
    {
        var items = gm!.DataItemsShop;
        for (int i = 0; i < shopButtons.Count; i++)
        {
            if (items[i].Selected)
            {
                items[i].Selected = false;
                shopButtons[i].UnTick();
            }
        }
    }

    /// <summary>The buy button: buys a locked item (which also equips it), equips a bought one, or unequips the equipped one.</summary>
    public void Unlock()
    {
        if (currentRoutine is not null || payRoutine is not null)
        {
            return;
        }

        var item = gm!.DataItemsShop[itemIdSelected];
        if (item.Unlock && item.Selected)
        {
            item.Selected = false;
            shopButtons[itemIdSelected].UnTick();
            Refresh();
            return;
        }

        if (item.Unlock)
        {
            UnTickAll();
            item.Selected = true;
        }
        else
        {
            // The buy button is not interactable while the money is short: that is the only guard.
            payRoutine = StartRoutine(PayItem(PayDuration));
            item.Unlock = true;
            UnTickAll();
            item.Selected = true;
            shopButtons[itemIdSelected].Unlock();
        }

        shopButtons[itemIdSelected].Tick();
        Refresh();
    }

    protected override void OnFirstFrame()
    {
        gm = GameManager.Instance!;
        money!.Value = Decimal(gm.Money);
        BuildGrid();
        Object.GetComponentsInChildren(shopButtons, includeInactive: true);
        canvasGroup = Object.GetComponent<CanvasGroup>();
        buyLabel = buyButton!.Object.GetComponentInChildren<Text>(includeInactive: true);
        closeButton!.OnClick.AddListener(Close);
        if (currentRoutine is null)
        {
            currentRoutine = StartRoutine(Displaying(duration));
        }

        // Ids are given just below, so this button still has id 0: item 0 is viewed unless one is equipped.
        shopButtons[0].Select = true;
        var items = gm.DataItemsShop;
        for (int i = 0; i < shopButtons.Count; i++)
        {
            var button = shopButtons[i];
            button.Id = i;
            button.SetImage(items[i].Img);
            if (items[i].Unlock)
            {
                button.Unlock();
            }

            if (items[i].Selected)
            {
                button.Tick();
                button.Select = true;
            }
            else
            {
                button.UnTick();
            }
        }

        previousPage?.OnClick.AddListener(PreviousPage);
        nextPage?.OnClick.AddListener(NextPage);
        ShowPage(itemIdSelected / TilesPerPage);
    }

    /// <summary>
    /// One tile per shop item, in item order, laid out row by row on pages of the grid: an item added as content
    /// gets its tile with no other change.
    /// </summary>
    private void BuildGrid()
    {
        if (itemTemplate is null || grid is null)
        {
            return;
        }

        var items = gm!.DataItemsShop;
        for (int i = 0; i < items.Length; i++)
        {
            var tile = World.Copy(itemTemplate, grid.Transform);
            int onPage = i % TilesPerPage;
            int column = onPage % columns, row = onPage / columns;
            var rect = RectTransform.Of(tile);
            rect.AnchoredPosition = new Vector2((column - (columns - 1) / 2f) * tileStep.X, -(row + 0.5f) * tileStep.Y);
        }
    }

    private void Refresh()
    {
        var item = gm!.DataItemsShop[itemIdSelected];
        if (item.Unlock)
        {
            buyLabel!.Value = item.Selected ? DeselectLabel : SelectLabel;
            ShowViewPortImages(false);
            buyButton!.Interactable = true;
        }
        else
        {
            buyLabel!.Value = UnlockLabel;
            ShowViewPortImages(true);
            buyButton!.Interactable = gm.Money >= item.Price;
        }
    }

    private void ShowViewPortImages(bool show)
    {
        viewPortImages[0].SetActive(show);
        viewPortImages[1].SetActive(show);
    }

    private void Close()
    {
        if (payRoutine is not null)
        {
            return;
        }

        if (currentRoutine is null)
        {
            closeButton!.Interactable = false;
            currentRoutine = StartRoutine(Closing(duration));
        }

        SaveDataItems();
    }

    private void SaveDataItems()
    {
        var settings = Runtime.Settings;
        var items = gm!.DataItemsShop;
        for (int i = 0; i < items.Length; i++)
        {
            string index = Decimal(i);
            if (items[i].Unlock)
            {
                settings.SetInt(GameManager.UnlockItemKeyPrefix + index, 1);
            }

            settings.SetInt(GameManager.SelectedKeyPrefix + index, items[i].Selected ? 1 : 0);
        }

        settings.SetInt(GameManager.MoneyKey, gm.Money);

        // Leaving the shop is a checkpoint: a purchase must survive a crash on the way back to the game.
        settings.Save();
    }

    private IEnumerator ChangeSkin(int idItem)
    {
        yield return null;
        while (!previewPlayer.IsAlive())
        {
            yield return null;
        }

        previewPlayer.MeshRend!.Material = gm!.DataItemsShop[idItem].Material;
    }

    private IEnumerator Displaying(float fadeDuration)
    {
        float t = 0f;
        canvasGroup!.Alpha = 0f;
        while (t < fadeDuration)
        {
            canvasGroup.Alpha = t / fadeDuration;
            t += Time.Delta;
            yield return null;
        }

        World.FindFirst<PlayerController>(includeInactive: true)?.Object.SetActive(false);
        World.FindFirst<SettingsUI>()!.CreatePreviewScene();
        previewPlayer = World.FindFirst<PreviewPlayer>();
        if (previewPlayer.IsAlive())
        {
            previewPlayer.MeshRend!.Material = gm!.DataItemsShop[0].Material;
        }

        gm!.HideChunks();
        CoverScreensBelow();
        canvasGroup.Alpha = 1f;
        currentRoutine = null;
    }

    /// <summary>
    /// Stops drawing the screens the shop was opened over: every screen canvas below it (the heads-up displays, the
    /// start, level-complete or game-over screen, the settings interface with its options panel). The preview frame
    /// is clear, and their pieces would show through it in front of the model. Their canvases are switched off
    /// rather than their objects, so their components stay as they are (a screen's button keeps the one listener it
    /// took, and the settings interface can still be found).
    /// </summary>
    private void CoverScreensBelow()
    {
        var own = GetComponent<Canvas>();
        var canvases = UiSystem.ForRuntime(Runtime).Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas != own && canvas.Enabled && !canvas.IsWorldSpace && canvas.IsRootCanvas && canvas.SortingOrder < (own?.SortingOrder ?? 0))
            {
                coveredScreens.Add(canvas);
            }
        }

        foreach (var canvas in coveredScreens)
        {
            canvas.Enabled = false;
        }
    }

    private void UncoverScreensBelow()
    {
        foreach (var canvas in coveredScreens)
        {
            if (canvas.IsAlive())
            {
                canvas.Enabled = true;
            }
        }

        coveredScreens.Clear();
    }

    private IEnumerator Closing(float fadeDuration)
    {
        viewPortAnim!.PlayScaleReverse(1f);
        yield return new WaitSeconds(CloseDelay);
        World.FindFirst<PlayerController>(includeInactive: true)?.Object.SetActive(true);
        World.FindFirst<SettingsUI>()!.DestroyPreviewScene();
        gm!.DisplayChunks();
        UncoverScreensBelow();
        gm.ChangeSkin();
        float t = 0f;
        canvasGroup!.Alpha = 1f;
        while (t < fadeDuration)
        {
            canvasGroup.Alpha = 1f - t / fadeDuration;
            t += Time.Delta;
            yield return null;
        }

        canvasGroup.Alpha = 0f;
        currentRoutine = null;
        World.Destroy(Object);
    }

    private IEnumerator PayItem(float payDuration)
    {
        float t = 0f;
        int price = gm!.DataItemsShop[itemIdSelected].Price;
        Time.Scale = 1f;
        var sounds = SoundManager.Instance!;
        sounds.SetLoop(PaySound, true);
        sounds.PlayAudioClip(PaySound, PaySoundPitch);
        while (t < payDuration)
        {
            money!.Value = Decimal(Saturating.Truncate(gm.Money - t / payDuration * (double)price));
            t += Time.Delta;
            yield return null;
        }

        // Never below nothing, whatever the price: the buy button is the only other guard.
        int newMoney = Math.Max(0, Saturating.Subtract(gm.Money, price));
        money!.Value = Decimal(newMoney);
        gm.Money = newMoney;
        sounds.SetLoop(PaySound, false);
        payRoutine = null;
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
