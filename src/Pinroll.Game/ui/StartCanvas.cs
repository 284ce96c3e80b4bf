using Pinroll.Game.Player;

namespace Pinroll.Game.UI;

/// <summary>
/// The start screen over a freshly loaded game scene: a waving call to play, and a tap anywhere on it releases the
/// ball, hides the settings panel and removes the screen.
/// </summary>
public sealed class StartCanvas : Component, IPointerClickHandler
{
    /// <summary>The animated text.</summary>
    [EditorData]
    public Text? textComp;

    /// <summary>Angular speed of the wave, radians per second.</summary>
    [EditorData]
    public float speed = 3f;

    /// <summary>The largest displacement of a character, in canvas units.</summary>
    [EditorData]
    public Vector3 offsetCharacter;

    protected override void OnFrame()
    {
        // Line feeds keep their place: they are no glyphs, and moving them would shift nothing visible anyway.
        TextWave.Apply(textComp!, Time.Now, speed, offsetCharacter, skipLineFeeds: true, colour: false);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        World.FindFirst<PlayerController>()!.StartMoving();
        World.FindFirst<SettingsUI>()!.Hide();
        World.Destroy(Object);
    }
}
