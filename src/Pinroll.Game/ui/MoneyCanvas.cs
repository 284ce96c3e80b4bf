using Pinroll.Game.Services;

namespace Pinroll.Game.UI;

/// <summary>
/// The money display: the total, the money earned in this level (both written by the game manager) and a hint that
/// goes away the first time the screen is held. The texts are those on the display's active descendants, in
/// hierarchy order: total, earned, hint.
/// </summary>
public sealed class MoneyCanvas : Component
{
    private const int HintIndex = 2;

    private Text?[]? tmpComponents;

    public Text Money => Texts[0]!;

    public Text CurrentMoney => Texts[1]!;

    /// <summary>The hint; null once it has been removed.</summary>
    public Text? Tap => Texts[HintIndex];

    // The game manager may ask for the texts before this display's own creation callback has run.
    private Text?[] Texts
    {
        get
        {
            if (tmpComponents is null)
            {
                Collect();
            }

            return tmpComponents!;
        }
    }

    protected override void OnCreate()
    {
        if (tmpComponents is null)
        {
            Collect();
        }
    }

    protected override void OnFrame()
    {
        var hint = tmpComponents![HintIndex];
        if (HoldInput.IsHeld() && hint.IsAlive())
        {
            World.Destroy(hint.Object);
            tmpComponents[HintIndex] = null;
        }
    }

    private void Collect()
    {
        var found = new List<Text>();
        Object.GetComponentsInChildren(found);
        tmpComponents = [.. found];
    }
}
