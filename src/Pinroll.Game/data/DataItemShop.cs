namespace Pinroll.Game.Data;

/// <summary>
/// One skin of the shop. The picture, price and material come from content; whether it is bought and equipped is
/// run-time state restored from the settings store. Its index in the game manager's list is its identity.
/// </summary>
public sealed class DataItemShop : DataAsset
{
    /// <summary>The picture on the item's shop button.</summary>
    [EditorData]
    public Sprite? img;

    /// <summary>The price in money; a negative one would pay the player for buying.</summary>
    [EditorData]
    [ContentRange(0, int.MaxValue)]
    public int price;

    /// <summary>The skin applied to the ball and the bonuses.</summary>
    [EditorData]
    public Material? material;

    private bool unlock;
    private bool selected;

    public Sprite? Img
    {
        get => img;
        set => img = value;
    }

    public int Price
    {
        get => price;
        set => price = value;
    }

    public Material? Material
    {
        get => material;
        set => material = value;
    }

    /// <summary>The item has been bought.</summary>
    public bool Unlock
    {
        get => unlock;
        set => unlock = value;
    }

    /// <summary>The item is equipped.</summary>
    public bool Selected
    {
        get => selected;
        set => selected = value;
    }
}
