using System.Globalization;
using Pinroll.Game.Flow;

namespace Pinroll.Game.UI;

/// <summary>
/// The level-complete screen the game manager creates after a won run: it names the level just completed (the
/// level number has not moved on yet) and its button leads to the next level.
/// </summary>
public sealed class EndCanvas : Component
{
    public const string TitlePrefix = "Level ";
    public const string TitleSuffix = " Complete";

    protected override void OnFirstFrame()
    {
        var game = GameManager.Instance!;
        Object.GetComponentInChildren<Button>()!.OnClick.AddListener(game.GoToNextLevel);
        Object.GetComponentInChildren<Text>()!.Value =
            TitlePrefix + game.CurrentLvlID.ToString(CultureInfo.InvariantCulture) + TitleSuffix;
    }
}
