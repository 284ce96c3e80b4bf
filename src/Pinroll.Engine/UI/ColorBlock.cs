using Pinroll.Engine.Core;
using Pinroll.Engine.Values;

namespace Pinroll.Engine.UI;

/// <summary>The tint a button gives its graphic in each state, times <see cref="colorMultiplier"/>, faded over <see cref="fadeDuration"/> unscaled seconds.</summary>
public sealed class ColorBlock
{
    [EditorData]
    public ColorF normalColor = ColorF.White;

    [EditorData]
    public ColorF highlightedColor = new(0.96f, 0.96f, 0.96f);

    [EditorData]
    public ColorF pressedColor = new(0.78f, 0.78f, 0.78f);

    [EditorData]
    public ColorF disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    [EditorData]
    public float colorMultiplier = 1f;

    [EditorData]
    public float fadeDuration = 0.1f;
}
