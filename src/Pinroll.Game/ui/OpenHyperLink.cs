using Pinroll.Engine.Hosting;

namespace Pinroll.Game.UI;

/// <summary>
/// Opens the address of the rich-text link under the pointer when its text is clicked; plain text opens nothing. A
/// press from the keys or a gamepad opens the text's first link.
/// </summary>
public sealed class OpenHyperLink : Component, IPointerClickHandler
{
    internal Text? linkText;

    /// <summary>The address of the last link clicked, or null.</summary>
    public string? LastLink { get; private set; }

    public void OnPointerClick(PointerEventData eventData)
    {
        // The keys have no place in the text to point at: Enter on the text opens its first link.
        var id = eventData.FromNavigation ? FirstLink() : linkText!.FindLinkIdAt(eventData.Position);
        if (id is null)
        {
            return;
        }

        LastLink = id;
        Runtime.GetSystem<UrlOpener>().Open(id);
    }

    protected override void OnFirstFrame() => linkText = Object.GetComponent<Text>();

    private string? FirstLink() => linkText!.LinkCount > 0 ? linkText.GetLink(0).Id : null;
}
