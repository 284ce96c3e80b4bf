using Pinroll.Engine.Storage;
using Pinroll.Game.Flow;

namespace Pinroll.Game.UI;

/// <summary>
/// Two short lines at the foot of the screen when progress cannot be saved, saying why ("the disk is full"), for a few
/// seconds and then gone; it catches no clicks, so play goes on beneath it. The store reports each cause once until
/// a save is written again, so a full disk is told once, not at every save. Kept across scene loads, so a failure
/// at the level's end is not cut short by the next level, and one found before the first scene is still told.
/// </summary>
public sealed class SaveNotice : Singleton<SaveNotice>
{
    public const string Lead = "Progress could not be saved";

    /// <summary>Seconds of real time the line stays, paused or not.</summary>
    [EditorData]
    public float duration = 4f;

    /// <summary>The pill with the text; inactive while there is nothing to tell.</summary>
    [EditorData]
    public SceneObject? panel;

    [EditorData]
    public Text? label;

    /// <summary>The most one frame counts: a long hitch (a scene loading) must not use the notice up unseen.</summary>
    private const float LongestFrame = 0.1f;

    private SettingsStore? store;
    private float shownFor = float.PositiveInfinity;

    public bool IsShowing => shownFor < duration;

    public string Message => label?.Value ?? "";

    /// <summary>The line for each cause, in the player's words.</summary>
    public static string MessageFor(SaveFailure cause) => cause switch
    {
        SaveFailure.DiskFull => Lead + ":\nthe disk is full",
        SaveFailure.FileTooLarge => Lead + ":\nthe file is too large",
        SaveFailure.ReadOnly => Lead + ":\nthe folder or file is read-only",
        _ => Lead,
    };

    public void Show(SaveFailure cause)
    {
        if (cause == SaveFailure.None)
        {
            return;
        }

        label!.Value = MessageFor(cause);
        panel!.SetActive(true);
        shownFor = 0f;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        panel!.SetActive(false);
        if (!IsTheInstance)
        {
            return;
        }

        store = Runtime.Settings;
        store.SaveFailed += Show;
        Show(store.LastSaveFailure);
    }

    protected override void OnFrame()
    {
        if (shownFor >= duration)
        {
            return;
        }

        shownFor += MathF.Min(Time.UnscaledDelta, LongestFrame);
        if (shownFor >= duration)
        {
            panel!.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        if (store is not null)
        {
            store.SaveFailed -= Show;
        }
    }
}
