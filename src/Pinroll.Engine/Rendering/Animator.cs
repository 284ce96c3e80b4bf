using System.Numerics;
using Pinroll.Engine.Core;

namespace Pinroll.Engine.Rendering;

/// <summary>
/// Plays transform animations authored in content. Enabling it starts the start clip (the first clip unless
/// named) from the beginning; <see cref="Rewind"/> does the same at any time. A trigger fired with
/// <see cref="SetTrigger"/> stays set until a transition uses it: at the next update the transition's clip starts.
/// Updated on scaled time after the per-frame callbacks; a clip that does not loop holds its last pose.
/// </summary>
public sealed class Animator : Component
{
    [EditorData] AnimationClip[] clips = [];
    [EditorData] string startClip = "";
    [EditorData] AnimatorTransition[] transitions = [];
    [EditorData] float speed = 1f;

    readonly List<string> pendingTriggers = [];
    Binding[][] bindings = [];
    Target[] targets = [];
    int current = -1;

    public AnimationClip[] Clips
    {
        get => clips;
        set
        {
            clips = value ?? [];
            if (current >= 0)
                Bind();
        }
    }

    public string StartClip
    {
        get => startClip;
        set => startClip = value ?? "";
    }

    public AnimatorTransition[] Transitions
    {
        get => transitions;
        set => transitions = value ?? [];
    }

    public float Speed
    {
        get => speed;
        set => speed = value;
    }

    public AnimationClip? CurrentClip => current >= 0 && current < clips.Length ? clips[current] : null;

    /// <summary>Seconds into the current clip.</summary>
    public float Time { get; private set; }

    /// <summary>True while the current clip is still moving (a looping clip always).</summary>
    public bool IsPlaying => CurrentClip is { } clip && (clip.Looping || Time < clip.Length);

    public void SetTrigger(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!pendingTriggers.Contains(name))
            pendingTriggers.Add(name);
    }

    public void ResetTrigger(string name) => pendingTriggers.Remove(name);

    public bool IsTriggerSet(string name) => pendingTriggers.Contains(name);

    /// <summary>Back to the start clip's first pose, playing it from the beginning.</summary>
    public void Rewind()
    {
        if (bindings.Length != clips.Length)
            Bind();
        StartClipAt(IndexOf(startClip.Length > 0 ? startClip : clips.Length > 0 ? clips[0].Name : ""));
    }

    /// <summary>Starts the named clip from its beginning; an unknown name is reported and ignored.</summary>
    public void Play(string clip)
    {
        int index = IndexOf(clip);
        if (index < 0)
        {
            Log.Warn($"Animator on '{Object.Name}' has no clip named \"{clip}\".");
            return;
        }

        StartClipAt(index);
    }

    /// <summary>Moves the animation forward by <paramref name="dt"/> seconds and poses the transforms.</summary>
    public void Advance(float dt)
    {
        ConsumeTriggers();
        if (CurrentClip is not { } clip)
            return;
        Time += dt * speed;
        if (clip.Looping && clip.Length > 0f)
            Time %= clip.Length;
        else
            Time = MathF.Min(Time, clip.Length);
        Pose();
    }

    protected override void OnEnable()
    {
        Bind();
        Rewind();
    }

    protected override void OnLateFrame() => Advance(Pinroll.Engine.Core.Time.Delta);

    void ConsumeTriggers()
    {
        for (int i = 0; i < pendingTriggers.Count; i++)
        {
            foreach (var transition in transitions)
            {
                if (transition.Trigger != pendingTriggers[i])
                    continue;
                pendingTriggers.RemoveAt(i);
                StartClipAt(IndexOf(transition.Clip));
                return;
            }
        }
    }

    void StartClipAt(int index)
    {
        current = index;
        Time = 0f;
        if (index >= 0)
            Pose();
    }

    int IndexOf(string name)
    {
        for (int i = 0; i < clips.Length; i++)
        {
            if (clips[i].Name == name)
                return i;
        }

        return -1;
    }

    void Pose()
    {
        foreach (ref var target in targets.AsSpan())
            target.BeginPose();
        foreach (ref readonly var binding in bindings[current].AsSpan())
            targets[binding.Target].Set(binding.Channel, binding.Curve.Curve.Evaluate(Time));
        foreach (ref var target in targets.AsSpan())
            target.EndPose();
    }

    /// <summary>Finds every curve's transform once, so updates only index arrays.</summary>
    void Bind()
    {
        var found = new List<Target>();
        bindings = new Binding[clips.Length][];
        for (int c = 0; c < clips.Length; c++)
        {
            var list = new List<Binding>();
            foreach (var curve in clips[c].Curves)
            {
                var transform = curve.Path.Length == 0 ? Transform : Transform.Find(curve.Path);
                if (transform is null)
                {
                    Log.Warn($"Animation \"{clips[c].Name}\" on '{Object.Name}' animates \"{curve.Path}\", which is not below it.");
                    continue;
                }

                int t = found.FindIndex(x => ReferenceEquals(x.Transform, transform));
                if (t < 0)
                {
                    found.Add(new Target(transform));
                    t = found.Count - 1;
                }

                list.Add(new Binding(t, curve.Channel, curve));
            }

            bindings[c] = [.. list];
        }

        targets = [.. found];
    }

    readonly record struct Binding(int Target, TransformChannel Channel, TransformCurve Curve);

    /// <summary>An animated transform: its pose when bound, and which parts a clip drives this update.</summary>
    struct Target(Transform transform)
    {
        public readonly Transform Transform = transform;
        readonly Vector3 basePosition = transform.LocalPosition;
        readonly Vector3 baseEuler = transform.LocalEulerAngles;
        readonly Vector3 baseScale = transform.LocalScale;
        Vector3 position, euler, scale;
        bool movesPosition, movesRotation, movesScale;

        public void BeginPose()
        {
            position = basePosition;
            euler = baseEuler;
            scale = baseScale;
            movesPosition = movesRotation = movesScale = false;
        }

        public void Set(TransformChannel channel, float value)
        {
            int axis = (int)channel % 3;
            switch ((int)channel / 3)
            {
                case 0:
                    position = With(position, axis, value);
                    movesPosition = true;
                    break;
                case 1:
                    euler = With(euler, axis, value);
                    movesRotation = true;
                    break;
                default:
                    scale = With(scale, axis, value);
                    movesScale = true;
                    break;
            }
        }

        public readonly void EndPose()
        {
            if (movesPosition)
                Transform.LocalPosition = position;
            if (movesRotation)
                Transform.LocalEulerAngles = euler;
            if (movesScale)
                Transform.LocalScale = scale;
        }

        static Vector3 With(Vector3 v, int axis, float value) => axis switch
        {
            0 => v with { X = value },
            1 => v with { Y = value },
            _ => v with { Z = value },
        };
    }
}
