namespace Pinroll.Game.UI;

/// <summary>
/// One item button of the shop. Its images, in hierarchy order, have fixed roles: 2 the item's picture, 3 the
/// highlight of the viewed item, 4 the lock overlay (hidden once bought), 5 the tick of the equipped item.
/// A click makes its item the viewed one.
/// </summary>
public sealed class ShopButton : Component
{
    public const int PictureImage = 2;
    public const int HighlightImage = 3;
    public const int LockImage = 4;
    public const int TickImage = 5;

    /// <summary>The item index, assigned by the shop screen.</summary>
    internal int id;

    /// <summary>This button is the highlighted one.</summary>
    internal bool select;

    internal List<Image> imgs = new();
    internal Button? btn;

    public Button? Btn
    {
        get => btn;
        set => btn = value;
    }

    public int Id
    {
        get => id;
        set => id = value;
    }

    /// <summary>Writing true makes this the only highlighted button and its item the viewed one (unless a payment runs).</summary>
    public bool Select
    {
        get => select;
        set
        {
            if (value)
            {
                var shop = World.FindFirst<ShopMainCanvas>()!;
                shop.DeselectAll();
                shop.Select(id);
            }

            imgs[HighlightImage].Object.SetActive(value);
            select = value;
        }
    }

    public bool IsTicked => imgs[TickImage].Object.ActiveSelf;

    public bool IsLocked => imgs[LockImage].Object.ActiveSelf;

    public bool IsHighlighted => imgs[HighlightImage].Object.ActiveSelf;

    /// <summary>Hides the lock overlay.</summary>
    public void Unlock() => imgs[LockImage].Object.SetActive(false);

    public void SetImage(Sprite? sprite) => imgs[PictureImage].Sprite = sprite;

    public void Tick() => imgs[TickImage].Object.SetActive(true);

    public void UnTick() => imgs[TickImage].Object.SetActive(false);

    protected override void OnCreate()
    {
        btn = Object.GetComponent<Button>();
        Object.GetComponentsInChildren(imgs, includeInactive: true);
        imgs[HighlightImage].Object.SetActive(false);
        imgs[TickImage].Object.SetActive(false);
        btn!.OnClick.AddListener(() => Select = true);
    }
}
