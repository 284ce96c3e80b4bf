using Pinroll.Engine.Core;

namespace Pinroll.Engine.Tests.Core.Fixtures;

/// <summary>
/// Drives a lifecycle scenario from its per-frame callback: copies <see cref="template"/> in frame 1 (when set),
/// activates the subject in frame 3 and enables the subject's probe in frame 4. Without a template the subject
/// is the probe's object in the loaded scene.
/// </summary>
public sealed class Switcher : Component
{
    public SceneObject? subject;

    [EditorData]
    public SceneObject? template;

    protected override void OnFrame()
    {
        if (Time.FrameCount == 1 && template is not null)
            subject = World.Copy(template);
        subject ??= World.FindFirst<LifecycleProbe>(includeInactive: true)?.Object;
        if (Time.FrameCount == 3)
            subject!.SetActive(true);
        if (Time.FrameCount == 4)
            subject!.GetComponent<LifecycleProbe>()!.Enabled = true;
    }
}
