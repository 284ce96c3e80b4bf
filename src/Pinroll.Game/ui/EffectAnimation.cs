using System.Collections;

namespace Pinroll.Game.UI;

/// <summary>
/// Animates the scale and the world position of its object from editor-made curves: on pointer enter and
/// exit, whenever it is enabled, or when other code asks. One scale routine and one position routine run at
/// a time, each in its own slot; a partner effect is enabled when the grow ends and disabled when the shrink
/// starts. The curve-driven scale replaces the object's authored scale with (1, 1, 1) × the curve value.
/// </summary>
public sealed partial class EffectAnimation : Component, IPointerEnterHandler, IPointerExitHandler
{
    [EditorData]
    public PositionEffect positionEffect = new();

    [EditorData]
    public ScaleEffect scaleEffect = new();

    /// <summary>The partner effect: enabled when the grow ends, disabled when the shrink starts.</summary>
    [EditorData]
    public EffectAnimation? otherEffect;

    internal Routine? positionRoutine;
    internal Routine? scaleRoutine;

    /// <summary>A shrink asked for by <see cref="ScheduleScaleReverse"/>, waiting, or running in the scale slot once it started.</summary>
    internal Routine? scheduledRoutine;
    private bool scheduledStarted;
    internal Vector3 startPos;

    public PositionEffect GetPositionEffect => positionEffect;

    public ScaleEffect GetScaleEffect => scaleEffect;

    /// <summary>Enabled and on an object active in the hierarchy: only then do the guarded starts run.</summary>
    private bool IsLive => IsActiveAndEnabled;

    protected override void OnCreate() => startPos = Transform.Position;

    protected override void OnEnable()
    {
        // The start-up neither stops what runs nor looks at the grow state.
        if (positionEffect is { onStart: true })
        {
            positionRoutine = StartRoutine(OnOverPosition(positionEffect.delay));
        }

        if (scaleEffect is { onStart: true })
        {
            scaleRoutine = StartRoutine(OnOverScale(scaleEffect.delay));
        }
    }

    public void OnPointerEnter(PointerEventData eventData) => OnPointerEnter();

    public void OnPointerExit(PointerEventData eventData) => OnPointerExit();

    /// <summary>The pointer came over the object.</summary>
    public void OnPointerEnter()
    {
        if (positionEffect.onOver)
        {
            StartOnOverPosition(positionEffect.delay);
        }

        if (scaleEffect.onOver)
        {
            StartOnOverScale(scaleEffect.delay, false, false);
        }
    }

    /// <summary>The pointer left the object.</summary>
    public void OnPointerExit()
    {
        if (positionEffect.onOver)
        {
            StartOnExitPosition(positionEffect.delay);
        }

        if (scaleEffect.onOver)
        {
            StartOnExitScale(scaleEffect.delay);
        }
    }

    public void StartOnOverPosition(float _time)
    {
        if (RefusesPosition())
        {
            return;
        }

        ReplacePosition(OnOverPosition(_time));
    }

    public void StartOnOverPosition() => StartOnOverPosition(positionEffect.delay);

    /// <summary>Stops the movement where it is; the time is not used.</summary>
    public void StartOnExitPosition(float _time)
    {
        if (RefusesPosition())
        {
            return;
        }

        StopRoutine(positionRoutine);
    }

    public void StartOnClickPosition(float _time)
    {
        if (RefusesPosition())
        {
            return;
        }

        ReplacePosition(OnClickPosition(_time));
    }

    public void StartOnClickPosition() => StartOnClickPosition(positionEffect.delay);

    /// <summary>
    /// Grows (or, with <paramref name="_reverse"/>, shrinks) through the grow state machine: a grow only from
    /// rest, a shrink only once grown. With <c>onStart</c> set only a restart is accepted.
    /// </summary>
    public void StartOnOverScale(float _time, bool _restart, bool _reverse)
    {
        if (!IsLive || (scaleEffect.onStart && !_restart))
        {
            return;
        }

        if (_reverse ? scaleEffect.isAlreadyAnimate != 2 : scaleEffect.isAlreadyAnimate != 0)
        {
            return;
        }

        ReplaceScale(_reverse ? OnOverScaleReverse(_time) : OnOverScale(_time));
    }

    /// <summary>Grows or shrinks after the effect's own delay, whatever the grow state.</summary>
    public void StartOnOverScale(bool _restart, bool _reverse)
    {
        if (!IsLive || (scaleEffect.onStart && !_restart))
        {
            return;
        }

        float delay = scaleEffect.delay;
        ReplaceScale(_reverse ? OnOverScaleReverse(delay) : OnOverScale(delay));
    }

    /// <summary>Shrinks, never refused.</summary>
    public void PlayScaleReverse(float _time) => ReplaceScale(OnOverScaleReverse(_time));

    /// <summary>
    /// Shrinks <paramref name="after"/> seconds of scaled time from now, as a restarted reverse
    /// <see cref="StartOnOverScale(float, bool, bool)"/> would then (refused unless grown). A later call replaces a
    /// shrink still waiting. The routine is made now, so nothing is made when the shrink starts: a counter that
    /// settles in the middle of play costs no allocation there.
    /// </summary>
    public void ScheduleScaleReverse(float after)
    {
        if (!IsLive)
        {
            return;
        }

        if (!scheduledStarted)
        {
            StopRoutine(scheduledRoutine);
        }

        scheduledStarted = false;
        scheduledRoutine = StartRoutine(OnOverScaleReverse(0f, after));
    }

    public void StartOnExitScale(float _time)
    {
        if (RefusesScale())
        {
            return;
        }

        ReplaceScale(OnExitScale(_time));
    }

    public void StartOnExitScale() => StartOnExitScale(scaleEffect.delay);

    public void StartOnClickScale(float _time)
    {
        if (RefusesScale())
        {
            return;
        }

        ReplaceScale(OnClickScale(_time));
    }

    public void StartOnClickScale() => StartOnClickScale(scaleEffect.delay);

    private bool RefusesPosition() => !IsLive || positionEffect.onStart;

    private bool RefusesScale() => !IsLive || scaleEffect.onStart;

    private void ReplacePosition(IEnumerator routine)
    {
        StopRoutine(positionRoutine);
        positionRoutine = StartRoutine(routine);
    }

    private void ReplaceScale(IEnumerator routine)
    {
        StopRoutine(scaleRoutine);
        scaleRoutine = StartRoutine(routine);
    }

    private void SetScale(float factor) => Transform.LocalScale = new Vector3(factor);

    private IEnumerator OnOverScale(float _delay)
    {
        var curve = scaleEffect.curve;
        if (curve is null)
        {
            yield break;
        }

        SetScale(curve.Evaluate(0f));
        yield return new WaitSeconds(_delay);
        scaleEffect.isAlreadyAnimate = 1;
        float end = curve.Duration;
        float t = 0f;
        while (t < end)
        {
            SetScale(curve.Evaluate(t));
            t += Time.Delta * scaleEffect.speed;
            yield return null;
        }

        SetScale(curve.Evaluate(end));
        if (scaleEffect.isDestroy)
        {
            World.Destroy(this);
        }

        if (scaleEffect.always)
        {
            scaleRoutine = StartRoutine(OnOverScale(_delay));
        }

        if (otherEffect.IsAlive())
        {
            otherEffect.Enabled = true;
        }

        scaleEffect.isAlreadyAnimate = 2;
    }

    /// <param name="scheduledAfter">
    /// At 0 or more, the routine of <see cref="ScheduleScaleReverse"/>: it waits that long, then takes the scale
    /// slot if a reverse start would be accepted then, or ends.
    /// </param>
    private IEnumerator OnOverScaleReverse(float _delay, float scheduledAfter = -1f)
    {
        WaitSeconds? hold = null;
        if (scheduledAfter >= 0f)
        {
            // Both waits are made now, with the routine, so that nothing is made when the shrink starts.
            if (scaleEffect.curve is { } planned)
            {
                hold = new WaitSeconds(planned.Duration - _delay);
            }

            yield return new WaitSeconds(scheduledAfter);
            if (!IsLive || scaleEffect.isAlreadyAnimate != 2)
            {
                yield break;
            }

            scheduledStarted = true;
            StopRoutine(scaleRoutine);
            scaleRoutine = scheduledRoutine;
        }

        var curve = scaleEffect.curve;
        if (curve is null)
        {
            yield break;
        }

        if (otherEffect.IsAlive())
        {
            otherEffect.Enabled = false;
        }

        float end = curve.Duration;
        SetScale(curve.Evaluate(end));

        // The wait is the curve's length less the delay; zero or less still lasts until the next frame.
        yield return hold is not null && hold.Seconds == end - _delay ? hold : new WaitSeconds(end - _delay);
        float t = end;
        while (t >= 0f)
        {
            SetScale(curve.Evaluate(t));
            t -= Time.Delta * scaleEffect.speed;
            yield return null;
        }

        SetScale(curve.Evaluate(0f));
        if (scaleEffect.isDestroy)
        {
            World.Destroy(this);
        }

        if (scaleEffect.always)
        {
            scaleRoutine = StartRoutine(OnOverScaleReverse(_delay));
        }

        scaleEffect.isAlreadyAnimate = 0;
    }

    private IEnumerator OnExitScale(float _delay)
    {
        yield return new WaitSeconds(_delay);
        // Driven inside this routine rather than as a child, so stopping the slot's routine stops the settle too.
        var settle = Settle();
        while (settle.MoveNext())
        {
            yield return settle.Current;
        }
        if (scaleEffect.isDestroy)
        {
            World.Destroy(this);
        }
    }

    private IEnumerator OnClickScale(float _delay)
    {
        var curve = scaleEffect.curve;
        if (curve is null)
        {
            yield break;
        }

        yield return new WaitSeconds(_delay);

        // The punch plays curve times 0 to 1 whatever the curve's last key.
        float t1 = 0f;
        while (t1 < 1f)
        {
            SetScale(curve.Evaluate(t1));
            t1 += Time.Delta * scaleEffect.speed;
            yield return null;
        }

        SetScale(curve.Evaluate(1f));
        // Driven inside this routine rather than as a child, so stopping the slot's routine stops the settle too.
        var settle = Settle();
        while (settle.MoveNext())
        {
            yield return settle.Current;
        }
        if (scaleEffect.isDestroy)
        {
            World.Destroy(this);
        }
    }

    /// <summary>
    /// Closes in on (1, 1, 1) from the current scale with a growing factor, so faster than linearly,
    /// and lands on it exactly.
    /// </summary>
    private IEnumerator Settle()
    {
        var current = Transform.LocalScale;
        var target = Vector3.One;
        float t = 0f;
        while (t < 1f)
        {
            current += (target - current) * Math.Clamp(t, 0f, 1f);
            Transform.LocalScale = current;
            t += Time.Delta * scaleEffect.speed;
            yield return null;
        }

        Transform.LocalScale = target;
    }

    private IEnumerator OnOverPosition(float _delay)
    {
        yield return new WaitSeconds(_delay);
        float t = 0f;
        while (t <= 1f)
        {
            Transform.Position = startPos + PositionOffset(t);
            t += Time.Delta * positionEffect.speed;
            yield return null;
        }

        // The object stays where the last step put it.
        if (positionEffect.isDestroy)
        {
            World.Destroy(this);
        }

        if (positionEffect.always)
        {
            positionRoutine = StartRoutine(OnOverPosition(_delay));
        }
    }

    private static IEnumerator OnClickPosition(float _delay)
    {
        yield return new WaitSeconds(_delay);
    }

    private Vector3 PositionOffset(float time)
    {
        var e = positionEffect;
        var offset = new Vector3(
            e.xCurve?.Evaluate(time) ?? 0f,
            e.yCurve?.Evaluate(time) ?? 0f,
            e.zCurve?.Evaluate(time) ?? 0f);
        return offset * e.distance;
    }
}
