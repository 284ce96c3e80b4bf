using System.Collections;

namespace Pinroll.Game.UI;

/// <summary>
/// The loading screen, in a scene of its own: a waving, colour-cycling text shown for <see cref="duration"/>
/// seconds, then the game scene is loaded in the background and replaces this one. The load also waits for a
/// terms gate of this scene (a terms-type <see cref="GDPRDialog"/>) to be passed: without that wait the game would
/// start behind a dialog that has not been accepted yet.
/// </summary>
public sealed class LoadingManager : Component
{
    /// <summary>Build index of the scene to load (the game scene).</summary>
    [EditorData]
    public int loadingSceneID;

    /// <summary>The largest displacement of a character, in canvas units.</summary>
    [EditorData]
    public Vector3 offsetCharacter;

    /// <summary>Angular speed of the wave, radians per second.</summary>
    [EditorData]
    public float speed = 3f;

    /// <summary>Seconds before the game scene is loaded.</summary>
    [EditorData]
    public float duration = 2f;

    internal Text? textComp;

    private readonly List<GDPRDialog> termsGates = new();

    /// <summary>The load request once made; null while the screen still waits.</summary>
    internal SceneLoad? load;

    protected override void OnFirstFrame()
    {
        World.FindAll(termsGates);
        termsGates.RemoveAll(gate => gate.type != DialogType.terms_of_service);
        StartRoutine(Loading());
        textComp = Object.GetComponentInChildren<Text>();
    }

    protected override void OnFrame()
    {
        if (textComp.IsAlive())
        {
            TextWave.Apply(textComp, Time.Now, speed, offsetCharacter, skipLineFeeds: false, colour: true);
        }
    }

    private IEnumerator Loading()
    {
        yield return new WaitSeconds(duration);
        while (TermsGatePending())
        {
            yield return null;
        }

        load = World.LoadSceneInBackground(loadingSceneID);
    }

    private bool TermsGatePending()
    {
        for (int i = 0; i < termsGates.Count; i++)
        {
            if (termsGates[i].IsAlive())
            {
                return true;
            }
        }

        return false;
    }
}
