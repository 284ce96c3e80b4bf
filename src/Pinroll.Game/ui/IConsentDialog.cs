namespace Pinroll.Game.UI;

/// <summary>A dialog the consent layer can put on screen; <paramref name="closed"/> is called once when it closes.</summary>
public interface IConsentDialog
{
    void Show(Action closed);
}
