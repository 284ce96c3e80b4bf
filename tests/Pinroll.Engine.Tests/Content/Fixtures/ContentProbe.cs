/*
 * Serves as the loading target for the sample probe template, whose JSON keys match these field
 * names. After loading, and again after copying, the template tests read the fields back. Renaming
 * a field here therefore means changing the sample JSON too.
 */
using System.Numerics;
using Pinroll.Engine.Content;
using Pinroll.Engine.Core;
using Pinroll.Engine.Values;

namespace Pinroll.Engine.Tests.Content.Fixtures;

/// <summary>A component with a field of every kind content can set.</summary>
public sealed class ContentProbe : Component
{
    [EditorData]
    public int count;

    [EditorData]
    public float speed;

    [EditorData]
    public bool flag;

    [EditorData]
    public string title = "";

    [EditorData]
    public ProbeMode mode;

    [EditorData]
    public Vector3 direction;

    /// <summary>
    /// Starts as the identity because a default Quaternion is all zeros, which is not a rotation.
    /// </summary>
    [EditorData]
    public Quaternion turn = Quaternion.Identity;

    [EditorData]
    public ColorF color;

    [EditorData]
    public AnimationCurve? curve;

    [EditorData]
    public Gradient? gradient;

    [EditorData]
    public int[] numbers = [];

    [EditorData]
    public List<string> words = [];

    [EditorData]
    public ProbeRecord? record;

    [EditorData]
    public List<ProbeRecord> records = [];

    [EditorData]
    public EventList onDone = new();

    [EditorData]
    public SceneObject? other;

    [EditorData]
    public Transform? otherTransform;

    [EditorData]
    public ContentTarget? target;

    [EditorData]
    public SceneObject? spawn;

    /// <summary>
    /// Has the same type as target, but the sample fills it from a template path instead of an "@"
    /// reference within the tree.
    /// </summary>
    [EditorData]
    public ContentTarget? spawnTarget;

    [EditorData]
    public SoundSynthesis? sound;

    [EditorData]
    public ProbeData? data;

    /// <summary>Not editor data: content cannot name it.</summary>
    public int runtimeOnly;
}
