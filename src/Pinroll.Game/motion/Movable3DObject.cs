using System.Collections;

namespace Pinroll.Game.Motion;

/// <summary>
/// Moves its object along an authored path, once, in a loop or back and forth, at a constant speed or one
/// read from a curve, and announces the start and each end of the movement. The finale's launcher is one.
/// </summary>
public sealed class Movable3DObject : Component
{
    [EditorData]
    public EventList startMovement = new();

    [EditorData]
    public EventList endMovement = new();

    [EditorData]
    public MovementType type = MovementType.Linear;

    [EditorData]
    public PathSegment[] segments = [];

    /// <summary>Distance per second along the path.</summary>
    [EditorData]
    public float speed = 5f;

    [EditorData]
    public bool useCurvedSpeed;

    /// <summary>Speed as a function of the share of the path already covered.</summary>
    [EditorData]
    public AnimationCurve curve = new();

    [EditorData]
    public bool isReversed;

    [EditorData]
    public float startingPos;

    [EditorData]
    public bool isMovingOnStart = true;

    [EditorData]
    public bool isChangingDirection;

    [EditorData]
    public bool useCatmullRom;

    [EditorData]
    public bool loop;

    [EditorData]
    public bool close;

    [EditorData]
    public Vector3 center;

    [EditorData]
    public bool demiCircle;

    [EditorData]
    public float radius;

    /// <summary>Called at the start of every movement step.</summary>
    public Action? onUpdate;

    private float currentDist;
    private Vector3 currentDir;
    private bool pingpong;
    private float curvedSpeed;

    public float CurrentDist => currentDist;

    public PathSegment[] Segments
    {
        get => segments;
        set => segments = value;
    }

    /// <summary>The curve's speed at the last step while curved speed is on, else the set speed. Writing sets the speed.</summary>
    public float Speed
    {
        get => useCurvedSpeed ? curvedSpeed : speed;
        set => speed = value;
    }

    public EventList StartMovement
    {
        get => startMovement;
        set => startMovement = value;
    }

    public EventList EndMovement
    {
        get => endMovement;
        set => endMovement = value;
    }

    public Vector3 Center
    {
        get => center;
        set => center = value;
    }

    public bool Pingpong
    {
        get => pingpong;
        set => pingpong = value;
    }

    /// <summary>The direction of travel: the last step's direction, turned round when running against the path.</summary>
    public Vector3 CurrentDir => isReversed ^ pingpong ? -currentDir : currentDir;

    private float Length => SegmentPath.TotalLength(segments);

    protected override void OnFirstFrame()
    {
        if (isMovingOnStart)
        {
            startMovement?.Invoke();
        }
    }

    protected override void OnPhysicsStep()
    {
        if (!isMovingOnStart || segments.Length == 0)
        {
            return;
        }

        if (type == MovementType.PingPong)
        {
            PingPongUpdate();
        }
        else if (isReversed)
        {
            DescendingStep(loop);
        }
        else
        {
            AscendingStep(loop);
        }

        if (isChangingDirection && currentDir != Vector3.Zero)
        {
            // The path lives in the parent's space; the forward axis is set in the world.
            var parent = Transform.Parent;
            Transform.Forward = parent is null ? currentDir : parent.TransformDirection(currentDir);
        }
    }

    public void Play()
    {
        startMovement?.Invoke();
        isMovingOnStart = true;
    }

    public void Play(float delay) => StartRoutine(DelayedPlay(delay));

    public IEnumerator DelayedPlay(float delay)
    {
        yield return new WaitSeconds(delay);
        Play();
    }

    public void Stop() => isMovingOnStart = false;

    /// <summary>Puts the mover at the share <paramref name="time"/> of its path and returns the distance.</summary>
    public float GetCurrentDistance(float time)
    {
        if (segments.Length > 0)
        {
            currentDist = Length * time;
            Transform.LocalPosition = GetPosition(currentDist);
        }

        return currentDist;
    }

    public static Vector3 GetCatmullRomPosition(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3) =>
        SegmentPath.GetCatmullRomPosition(t, p0, p1, p2, p3);

    public int ClampListPos(int pos) => SegmentPath.ClampListPos(pos, segments.Length);

    private Vector3 GetPosition(float dist) =>
        SegmentPath.GetPosition(segments, dist, useCatmullRom, close, Transform.LocalPosition, Transform.Position, ref currentDir);

    private void PingPongUpdate()
    {
        float length = Length;
        bool ascending = isReversed == pingpong;
        if (ascending)
        {
            AscendingStep(loop);
            if (currentDist > length)
            {
                pingpong = !isReversed;
            }
        }
        else
        {
            DescendingStep(loop);
            if (currentDist < 0f)
            {
                pingpong = isReversed;
            }
        }
    }

    private void AscendingStep(bool wrap)
    {
        float length = Length;
        if (currentDist > length)
        {
            return;
        }

        onUpdate?.Invoke();
        currentDist += Time.FixedStep * StepSpeed(length);
        if (currentDist > length)
        {
            if (wrap)
            {
                currentDist = 0f;
            }

            endMovement?.Invoke();
        }

        Transform.LocalPosition = GetPosition(currentDist);
    }

    private void DescendingStep(bool wrap)
    {
        float length = Length;
        if (currentDist < 0f)
        {
            return;
        }

        onUpdate?.Invoke();
        currentDist -= Time.FixedStep * StepSpeed(length);
        if (currentDist < 0f)
        {
            if (wrap)
            {
                currentDist = length;
            }

            endMovement?.Invoke();
        }

        Transform.LocalPosition = GetPosition(currentDist);
    }

    private float StepSpeed(float length)
    {
        if (!useCurvedSpeed)
        {
            return speed;
        }

        curvedSpeed = curve.Evaluate(length > 0f ? currentDist / length : 0f);
        return curvedSpeed;
    }
}
