using Pinroll.Game.Data;

namespace Pinroll.Game.Flow;

/// <summary>
/// Carries the level's colour theme onto the track: each listed shared material (the floor and the rails of every
/// chunk) is tinted a little toward the theme's light water colour, so the track belongs to the sky and sea around
/// it. The tint goes through the lit shader's second colour and leaves the authored colour alone, so every level
/// sets it afresh from the same base whatever the level before it set.
/// </summary>
public sealed class ThemeTint : Component
{
    /// <summary>The lit shader's second colour, multiplied with the material's own.</summary>
    public const string TintProperty = "_Color_2";

    /// <summary>The shared materials to tint; chunks made later wear them too.</summary>
    [EditorData]
    public Material?[] materials = [];

    /// <summary>How far the tint goes from white toward the theme's light water colour, 0 to 1.</summary>
    [EditorData]
    public float share = 0.3f;

    /// <summary>The tint a theme gives.</summary>
    public ColorF TintOf(DataColor theme) => ColorF.Lerp(ColorF.White, theme.lightWaterColor.WithAlpha(1f), share);

    // The game manager picks the level's theme in its creation, before any first frame.
    protected override void OnFirstFrame()
    {
        var tint = TintOf(GameManager.Instance!.Theme);
        foreach (var material in materials)
        {
            material?.SetColor(TintProperty, tint);
        }
    }
}
