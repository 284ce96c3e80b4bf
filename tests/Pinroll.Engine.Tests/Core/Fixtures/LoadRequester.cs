using System.Collections;
using Pinroll.Engine.Core;

namespace Pinroll.Engine.Tests.Core.Fixtures;

/// <summary>Asks for scene 1 in frame 1's per-frame callback and logs the frame in which a routine waiting for it wakes.</summary>
public sealed class LoadRequester : Component
{
    public bool Background { get; set; }

    public SceneLoad? Load { get; private set; }

    protected override void OnFrame()
    {
        if (Time.FrameCount != 1)
            return;
        Load = Background ? World.LoadSceneInBackground(1) : World.LoadScene(1);
        CallLog.Add($"asked:scene-{World.ActiveSceneIndex}");
        StartRoutine(WaitFor(Load));
    }

    private static IEnumerator WaitFor(SceneLoad load)
    {
        yield return load;
        CallLog.Add($"{Time.FrameCount}:loaded");
    }
}
