using Pinroll.Engine.Hosting;

namespace Pinroll.Game.UI;

/// <summary>Opens the address of the rich-text link under the pointer when its text is clicked; plain text opens nothing.</summary>
public sealed class OpenHyperLink : Component, IPointerClickHandler
{
    internal Text? linkText;

    /// <summary>The address of the last link clicked, or null.</summary>
    public string? LastLink { get; private set; }

    public void OnPointerClick(PointerEventData eventData)
    {
        var id = linkText!.FindLinkIdAt(eventData.Position);
        if (id is null)
        {
            return;
        }

        LastLink = id;
        Runtime.GetSystem<UrlOpener>().Open(id);
    }

    protected override void OnFirstFrame() => linkText = Object.GetComponent<Text>();
}
