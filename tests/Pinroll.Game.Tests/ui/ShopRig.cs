/*
 * Builds a running game scene with a shop in code, so that tests can open the shop, press its
 * buttons and read what it shows. The constructor stores the money, starts the game, hands
 * SettingsRig a shop and a preview built as templates, and runs one frame. Tests then call Open,
 * which presses the settings' shop button, before they use the members that look the shop up in
 * the scene. Dispose ends the game fixture, so the rig is of no use after it.
 */
using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Rendering;
using Pinroll.Engine.UI;
using Pinroll.Game.Data;
using Pinroll.Game.Flow;
using Pinroll.Game.Tests.Flow;
using Pinroll.Game.UI;

namespace Pinroll.Game.Tests.UI;

/// <summary>
/// The game scene fixture (0.1 s frames) with the settings interface, a shop template of three item buttons and a
/// preview scene with its model. Items cost 100, 200 and 300 and each has a material of its own.
/// </summary>
internal sealed class ShopRig : IDisposable
{
    public ShopRig(int money = 1000, Action<DataItemShop[]>? prepare = null, bool previewCamera = false)
    {
        // The default money of 1000 covers all three prices, 600 in total; a test that needs a
        // purchase to be out of reach passes less. Each picture is a single pixel, hence the four
        // bytes.
        var items = Enumerable.Range(0, 3).Select(i => new DataItemShop
        {
            price = 100 * (i + 1),
            material = new Material(ShaderNames.Lit, "skin " + i),
            img = new Sprite(new Texture("picture " + i, 1, 1, new byte[4])),
        }).ToArray();
        Game = new GameSceneFixture { Items = items };
        // Money and the caller's item changes go in ahead of Start, so the game finds them in
        // place as it starts.
        Game.Settings.SetInt(GameManager.MoneyKey, money);
        prepare?.Invoke(items);
        Game.Start();
        // Comes after Start because SettingsRig builds its objects in the current scene, which has
        // to be the game's by then.
        Settings = new SettingsRig(BuildShop(items.Length), BuildPreview(previewCamera));
        Game.Host.Step();
    }

    public GameSceneFixture Game { get; }

    public SettingsRig Settings { get; }

    public GameManager Manager => Game.Manager;

    public DataItemShop[] Items => Manager.DataItemsShop;

    /// <summary>
    /// Searched for anew on each read rather than kept, so no stale reference is held. The members
    /// below that go through it need a shop in the scene.
    /// </summary>
    public ShopMainCanvas Shop => World.FindFirst<ShopMainCanvas>()!;

    public string MoneyText => Shop.money!.Value;

    public string PriceText => Shop.itemMoney!.Value;

    public string BuyLabel => Shop.buyButton!.Object.GetComponentInChildren<Text>()!.Value;

    public bool LockImagesShown => Shop.viewPortImages.All(o => o.ActiveSelf);

    /// <summary>
    /// Null when there is no preview player or it has no renderer, so a test can assert on the
    /// absence of a preview without a throw.
    /// </summary>
    public Material? PreviewMaterial => World.FindFirst<PreviewPlayer>()?.MeshRend?.SharedMaterial;

    /// <summary>Opens the shop from the settings interface and runs frames until its fade-in has ended.</summary>
    public ShopRig Open(bool waitForFadeIn = true)
    {
        // The frame after the press runs before the wait, whose condition reads the shop that the
        // press opens. Without waitForFadeIn the rig returns after that one frame, so a test can
        // act during the fade.
        Settings.Shop.Press();
        Game.Host.Step();
        if (waitForFadeIn)
        {
            Game.Host.StepUntil(() => Shop.currentRoutine is null, 30);
            Game.Host.Step();
        }

        return this;
    }

    /// <summary>Marks item <paramref name="i"/> bought (and equipped) in the running game, as stored progress would.</summary>
    public ShopRig WithBought(int i, bool equipped)
    {
        // Sets the flags of this item alone: Selected on the others is not cleared here, so
        // equipping a second item is up to the caller to arrange. ChangeSkin runs last, once both
        // flags are set.
        Items[i].Unlock = true;
        Items[i].Selected = equipped;
        Manager.ChangeSkin();
        return this;
    }

    public ShopButton Button(int i) => Shop.ShopButtons[i];

    /// <summary>Clicks item button <paramref name="i"/> as the pointer would.</summary>
    public void View(int i) => Button(i).Btn!.Press();

    public void Buy() => Shop.buyButton!.Press();

    public void Close() => Shop.closeButton!.Press();

    /// <summary>
    /// In ShopButtons order, so entry i belongs to Button(i).
    /// </summary>
    public bool[] Ticks => Shop.ShopButtons.Select(b => b.IsTicked).ToArray();

    public bool[] Highlights => Shop.ShopButtons.Select(b => b.IsHighlighted).ToArray();

    public void Dispose() => Game.Dispose();

    private static SceneObject BuildShop(int buttons)
    {
        // The root is a template, and UiParts.Box makes each child a template when its parent is
        // one, so the whole tree follows from this flag.
        var shop = UiParts.Canvas("Shop", sortingOrder: 20, template: true);
        shop.AddComponent<CanvasGroup>();
        UiParts.Fill(shop, "Background").AddComponent<Image>();
        var close = UiParts.Button(shop, "Close", new Vector2(450, 850), new Vector2(100, 100));
        close.Object.AddComponent<BackButton>();
        var buy = UiParts.Button(shop, "Buy", new Vector2(0, -200), new Vector2(400, 120));
        UiParts.Text(buy.Object, "Label", "");
        var money = UiParts.Text(shop, "Money", "?", new Vector2(0, 850));
        var price = UiParts.Text(shop, "Price", "?", new Vector2(0, -100));
        var viewport = UiParts.Box(shop, "Viewport", new Vector2(0, 300), new Vector2(600, 600));
        viewport.AddComponent<Image>().raycastTarget = false;
        var effect = viewport.AddComponent<EffectAnimation>();
        var lockA = UiParts.Box(viewport, "Lock A", Vector2.Zero, new Vector2(600, 600));
        lockA.AddComponent<Image>();
        var lockB = UiParts.Box(viewport, "Lock B", Vector2.Zero, new Vector2(100, 100));
        lockB.AddComponent<Image>();
        var list = UiParts.Box(shop, "Items", new Vector2(0, -600), new Vector2(1000, 400));
        for (int i = 0; i < buttons; i++)
        {
            // Centres fall at x = -300, 0 and 300; at 250 wide the buttons stay 50 apart and do
            // not overlap.
            var button = UiParts.Button(list, "Item " + i, new Vector2(-300 + 300 * i, 0), new Vector2(250, 250));
            foreach (var part in new[] { "Frame", "Picture", "Highlight", "Lock", "Tick" })
            {
                // With the button's own image at index 0 and Frame at 1, Picture to Tick take 2 to
                // 5, the same order the shipped tile is checked for. They are no raycast targets,
                // so the button beneath gets the pointer.
                UiParts.Box(button.Object, part, Vector2.Zero, new Vector2(200, 200)).AddComponent<Image>().raycastTarget = false;
            }

            button.Object.AddComponent<ShopButton>();
        }

        // Added last, as its fields name the parts above. itemTemplate, grid and the paging fields
        // are left unset, since the item buttons are already built.
        var canvas = shop.AddComponent<ShopMainCanvas>();
        canvas.closeButton = close;
        canvas.buyButton = buy;
        canvas.money = money;
        canvas.itemMoney = price;
        canvas.viewPortAnim = effect;
        canvas.viewPortImages = [lockA, lockB];
        buy.onClick.bindings.Add(new EventBinding(canvas, nameof(ShopMainCanvas.Unlock)));
        return shop;
    }

    /// <summary>The preview scene; with <paramref name="camera"/>, the camera that shows its model, as the game's has.</summary>
    private static SceneObject BuildPreview(bool camera)
    {
        var preview = SceneObject.CreateTemplate("Preview");
        var model = SceneObject.CreateTemplate("Model").WithParent(preview);
        model.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        model.AddComponent<PreviewPlayer>();
        // The renderer sits on a child of the model, not beside PreviewPlayer.
        SceneObject.CreateTemplate("Skin").WithParent(model).AddComponent<MeshRenderer>();
        if (camera)
        {
            var eye = SceneObject.CreateTemplate("Preview Camera").WithParent(preview);
            // CreateFromAxisAngle takes radians: 15 degrees is about 0.262.
            eye.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 15f * MathF.PI / 180f);
            eye.AddComponent<Camera>().IsMain = false;
            var look = eye.AddComponent<PreviewCamera>();
            look.model = model;
            look.modelRadius = 0.75f;
            look.fill = 0.6f;
        }

        return preview;
    }
}
