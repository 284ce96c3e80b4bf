using System.Globalization;

namespace Pinroll.Game.UI;

/// <summary>
/// The money a reward slot just paid, shown next to the slot: "+" and the amount rise a little above the slot's label
/// and fade out, so the player sees which slot paid what. Each payout starts it again.
/// </summary>
public sealed class SlotGain : Component
{
    /// <summary>World units the text rises while it fades.</summary>
    [EditorData]
    public float rise = 1f;

    /// <summary>Seconds of game time from a payout until the text is gone.</summary>
    [EditorData]
    public float duration = 0.8f;

    private Text? text;
    private Vector3 restPosition;
    private ColorF restColor;
    private float shownFor = float.PositiveInfinity;
    private int shownAmount = int.MinValue;

    /// <summary>True while the last payout is on show.</summary>
    public bool IsShowing => shownFor < duration;

    public void Show(int amount)
    {
        if (amount != shownAmount)
        {
            shownAmount = amount;
            text!.Value = "+" + amount.ToString(CultureInfo.InvariantCulture);
        }

        shownFor = 0f;
        Step();
    }

    protected override void OnCreate()
    {
        text = GetComponentInChildren<Text>();
        restPosition = Transform.LocalPosition;
        restColor = text!.Color;
        text.Color = restColor.WithAlpha(0f);
    }

    protected override void OnFrame()
    {
        if (shownFor < duration)
        {
            shownFor += Time.Delta;
            Step();
        }
    }

    private void Step()
    {
        float t = Math.Clamp(shownFor / duration, 0f, 1f);
        Transform.LocalPosition = restPosition + new Vector3(0f, rise * t, 0f);
        text!.Color = restColor.WithAlpha(restColor.A * (1f - t));
    }
}
