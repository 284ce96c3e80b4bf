using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Values;

namespace Pinroll.Engine.Rendering;

/// <summary>
/// Plays animation clips on its object and the objects below it. Enabling it starts the start clip (the first
/// clip unless named) from the beginning; <see cref="Rewind"/> does the same at any time. A trigger fired with
/// <see cref="SetTrigger"/> stays set until a transition uses it: at the next update the transition's clip starts.
/// Updated on scaled time after the per-frame callbacks; a clip that does not loop holds its last pose, and a
/// disabled animator leaves its objects where they are.
/// </summary>
/// <remarks>
/// The clips' objects are found, and the pose they are animated from is taken, once: when the animator is first
/// enabled (again only when its clips change). Updates only index arrays.
/// </remarks>
public sealed class Animator : Component
{
    [EditorData] AnimationClip[] clips = [];
    [EditorData] string startClip = "";
    [EditorData] AnimatorTransition[] transitions = [];
    [EditorData] float speed = 1f;

    // Each set trigger with the transition it will take (-1 for none), found when it is set, so updates compare no names.
    readonly List<PendingTrigger> pendingTriggers = [];
    // Pending triggers that some transition will use; updates skip the trigger check while it is 0.
    int armedTriggers;
    int[] transitionClips = [];
    Binding[][] bindings = [];
    bool[] clipColors = [];
    PoseTarget[] targets = [];
    ColorTarget[] colorTargets = [];
    bool bound;
    int startIndex = -1;
    int current = -1;
    // A clip that does not loop is posed once more at its end and then left alone.
    bool settled;

    public AnimationClip[] Clips
    {
        get => clips;
        set
        {
            clips = value ?? [];
            if (!bound)
                return;
            Rebind();
            if (IsActiveAndEnabled)
                Rewind();
        }
    }

    /// <summary>The clip that enabling and <see cref="Rewind"/> start; "" for the first clip.</summary>
    public string StartClip
    {
        get => startClip;
        set
        {
            startClip = value ?? "";
            if (bound)
                startIndex = FindStartClip();
        }
    }

    public AnimatorTransition[] Transitions
    {
        get => transitions;
        set
        {
            transitions = value ?? [];
            if (bound)
                BindTransitions();
        }
    }

    /// <summary>Playback rate: 1 plays clips at their own pace.</summary>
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
        if (IndexOfTrigger(name) >= 0)
            return;
        int transition = TransitionOf(name);
        pendingTriggers.Add(new PendingTrigger(name, transition));
        if (transition >= 0)
            armedTriggers++;
    }

    public void ResetTrigger(string name)
    {
        int index = IndexOfTrigger(name);
        if (index < 0)
            return;
        if (pendingTriggers[index].Transition >= 0)
            armedTriggers--;
        pendingTriggers.RemoveAt(index);
    }

    public bool IsTriggerSet(string name) => IndexOfTrigger(name) >= 0;

    /// <summary>Back to the start clip's first pose, playing it from the beginning.</summary>
    public void Rewind()
    {
        EnsureBound();
        StartClipAt(startIndex);
    }

    /// <summary>Starts the named clip from its beginning; an unknown name is reported and ignored.</summary>
    public void Play(string clip)
    {
        EnsureBound();
        int index = IndexOf(clip);
        if (index < 0)
        {
            Log.Warn($"Animator on '{Object.Name}' has no clip named \"{clip}\".");
            return;
        }

        StartClipAt(index);
    }

    /// <summary>Moves the animation forward by <paramref name="dt"/> seconds and poses the objects.</summary>
    public void Advance(float dt)
    {
        EnsureBound();
        if (armedTriggers > 0)
            ConsumeTrigger();
        if (CurrentClip is not { } clip || settled)
            return;
        Time += dt * speed;
        if (clip.Looping && clip.Length > 0f)
        {
            Time %= clip.Length;
        }
        else if (Time >= clip.Length)
        {
            Time = clip.Length;
            settled = true;
        }

        Pose();
    }

    protected override void OnEnable() => Rewind();

    protected override void OnLateFrame() => Advance(Pinroll.Engine.Core.Time.Delta);

    int IndexOfTrigger(string name)
    {
        for (int i = 0; i < pendingTriggers.Count; i++)
        {
            if (pendingTriggers[i].Name == name)
                return i;
        }

        return -1;
    }

    int TransitionOf(string trigger)
    {
        for (int t = 0; t < transitions.Length; t++)
        {
            if (transitions[t].Trigger == trigger)
                return t;
        }

        return -1;
    }

    /// <summary>The first pending trigger that has a transition starts its clip; the others wait for later updates.</summary>
    void ConsumeTrigger()
    {
        for (int i = 0; i < pendingTriggers.Count; i++)
        {
            int transition = pendingTriggers[i].Transition;
            if (transition < 0)
                continue;
            pendingTriggers.RemoveAt(i);
            armedTriggers--;
            StartClipAt(transitionClips[transition]);
            return;
        }
    }

    void StartClipAt(int index)
    {
        if (index != current)
            RestorePose();
        current = index;
        Time = 0f;
        settled = false;
        if (index < 0)
            return;
        if (clipColors[index])
        {
            foreach (ref readonly var binding in bindings[index].AsSpan())
            {
                if (binding.Property == AnimationProperty.Color)
                    colorTargets[binding.Target].TakeMaterial();
            }
        }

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

    int FindStartClip()
    {
        if (startClip.Length == 0)
            return clips.Length > 0 ? 0 : -1;
        int index = IndexOf(startClip);
        if (index < 0)
            Log.Warn($"Animator on '{Object.Name}' starts with \"{startClip}\", which is none of its clips.");
        return index;
    }

    void Pose()
    {
        foreach (ref var target in targets.AsSpan())
            target.BeginPose();
        foreach (ref readonly var binding in bindings[current].AsSpan())
        {
            if (binding.Property == AnimationProperty.Color)
                colorTargets[binding.Target].Set(binding.Track.SampleColor(Time));
            else
                targets[binding.Target].Add(binding.Property, binding.Track.SampleVector(Time));
        }

        foreach (ref var target in targets.AsSpan())
            target.EndPose();
    }

    void RestorePose()
    {
        foreach (ref var target in targets.AsSpan())
            target.Restore();
    }

    void EnsureBound()
    {
        if (!bound)
            Bind();
    }

    /// <summary>New clips start from the pose the objects had before any clip moved them.</summary>
    void Rebind()
    {
        RestorePose();
        current = -1;
        Bind();
    }

    void Bind()
    {
        var found = new List<PoseTarget>();
        var colored = new List<ColorTarget>();
        bindings = new Binding[clips.Length][];
        clipColors = new bool[clips.Length];
        for (int c = 0; c < clips.Length; c++)
        {
            var list = new List<Binding>();
            foreach (var track in clips[c].Tracks)
            {
                var transform = track.Path.Length == 0 ? Transform : Transform.Find(track.Path);
                if (transform is null)
                {
                    Log.Warn($"Animation \"{clips[c].Name}\" on '{Object.Name}' animates \"{track.Path}\", which is not below it.");
                    continue;
                }

                if (track.Property == AnimationProperty.Color)
                {
                    if (transform.Object.GetComponent<MeshRenderer>() is not { } renderer)
                    {
                        Log.Warn($"Animation \"{clips[c].Name}\" on '{Object.Name}' colours \"{track.Path}\", which has no mesh renderer.");
                        continue;
                    }

                    int id = Material.PropertyToId(track.ColorProperty);
                    int k = colored.FindIndex(x => ReferenceEquals(x.Renderer, renderer) && x.PropertyId == id);
                    if (k < 0)
                    {
                        colored.Add(new ColorTarget(renderer, id, OwnColor(renderer, id)));
                        k = colored.Count - 1;
                    }

                    list.Add(new Binding(k, track.Property, track));
                    clipColors[c] = true;
                    continue;
                }

                int t = found.FindIndex(x => ReferenceEquals(x.Transform, transform));
                if (t < 0)
                {
                    found.Add(new PoseTarget(transform));
                    t = found.Count - 1;
                }

                list.Add(new Binding(t, track.Property, track));
            }

            bindings[c] = [.. list];
        }

        targets = [.. found];
        colorTargets = [.. colored];
        bound = true;
        startIndex = FindStartClip();
        BindTransitions();
    }

    void BindTransitions()
    {
        transitionClips = new int[transitions.Length];
        for (int i = 0; i < transitions.Length; i++)
        {
            transitionClips[i] = IndexOf(transitions[i].Clip);
            if (transitionClips[i] < 0)
                Log.Warn($"Animator on '{Object.Name}': trigger \"{transitions[i].Trigger}\" leads to \"{transitions[i].Clip}\", which is none of its clips.");
        }

        armedTriggers = 0;
        for (int i = 0; i < pendingTriggers.Count; i++)
        {
            var trigger = pendingTriggers[i] with { Transition = TransitionOf(pendingTriggers[i].Name) };
            pendingTriggers[i] = trigger;
            if (trigger.Transition >= 0)
                armedTriggers++;
        }
    }

    static ColorF OwnColor(MeshRenderer renderer, int id) =>
        renderer.SharedMaterial is { } material && material.TryGet(id, out var property) ? property.Value.ToColorF() : ColorF.White;

    readonly record struct PendingTrigger(string Name, int Transition);

    readonly record struct Binding(int Target, AnimationProperty Property, AnimationTrack Track);

    /// <summary>An animated transform: its pose when bound, and what the current clip adds to it this update.</summary>
    struct PoseTarget(Transform transform)
    {
        public readonly Transform Transform = transform;
        readonly Vector3 basePosition = transform.LocalPosition;
        readonly Quaternion baseRotation = transform.LocalRotation;
        readonly Vector3 baseScale = transform.LocalScale;
        Vector3 offset;
        Quaternion turn;
        Vector3 factor;
        bool movesPosition, movesRotation, movesScale;
        // Moved by a clip since the last restore: only such a transform is put back, so a pose the game sets stays.
        bool touched;

        public void BeginPose()
        {
            offset = Vector3.Zero;
            turn = Quaternion.Identity;
            factor = Vector3.One;
            movesPosition = movesRotation = movesScale = false;
        }

        public void Add(AnimationProperty property, Vector3 value)
        {
            switch (property)
            {
                case AnimationProperty.Position:
                    offset += value;
                    movesPosition = true;
                    break;
                case AnimationProperty.Rotation:
                    turn *= MathUtil.FromEulerDegrees(value);
                    movesRotation = true;
                    break;
                default:
                    factor *= value;
                    movesScale = true;
                    break;
            }
        }

        public void EndPose()
        {
            touched |= movesPosition | movesRotation | movesScale;
            if (movesPosition)
                Transform.LocalPosition = basePosition + offset;
            if (movesRotation)
                Transform.LocalRotation = baseRotation * turn;
            if (movesScale)
                Transform.LocalScale = baseScale * factor;
        }

        public void Restore()
        {
            if (!touched || Transform.Object.IsDestroyed)
                return;
            touched = false;
            Transform.LocalPosition = basePosition;
            Transform.LocalRotation = baseRotation;
            Transform.LocalScale = baseScale;
        }
    }

    /// <summary>
    /// A colour property of one renderer's own material, which is copied only once a clip colours it (until then the
    /// renderer keeps sharing, and drawing with, the common one).
    /// </summary>
    struct ColorTarget(MeshRenderer renderer, int propertyId, ColorF own)
    {
        public readonly MeshRenderer Renderer = renderer;
        public readonly int PropertyId = propertyId;
        readonly ColorF own = own;
        Material? material;

        public void TakeMaterial() => material ??= Renderer.Material;

        /// <summary>The key's colour over the own one, as much as its alpha says.</summary>
        public readonly void Set(ColorF key) => material?.SetColor(PropertyId, new ColorF(
            own.R + (key.R - own.R) * key.A,
            own.G + (key.G - own.G) * key.A,
            own.B + (key.B - own.B) * key.A,
            own.A));
    }
}
