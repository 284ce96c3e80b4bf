using Pinroll.Engine.Core;

namespace Pinroll.Engine.Tests.Core.Fixtures;

/// <summary>Holds every kind of field a template copy treats differently.</summary>
public sealed class LinkHolder : Component
{
    [EditorData]
    public int count;

    [EditorData]
    public SceneObject? inner;

    [EditorData]
    public LifecycleProbe? innerComponent;

    [EditorData]
    public Transform? innerTransform;

    [EditorData]
    public SceneObject? outside;

    [EditorData]
    public SharedAsset? asset;

    [EditorData]
    public List<SceneObject> list = new();

    [EditorData]
    public LinkRecord record = new();

    [EditorData]
    public EventList clicked = new();

    /// <summary>Not editor data: copies start from the initial value.</summary>
    public int runtimeCounter = 7;

    private int hidden;

    public int Hidden => hidden;

    public void SetHidden(int value) => hidden = value;

    /// <summary>A method without arguments, for event bindings.</summary>
    public void Bump() => runtimeCounter++;
}
