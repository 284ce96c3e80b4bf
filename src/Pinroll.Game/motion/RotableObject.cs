using System.Collections;

namespace Pinroll.Game.Motion;

/// <summary>
/// Turns its object in steps: <see cref="addAngle"/> played out over about 1 / <see cref="speed"/> seconds, then a
/// pause of <see cref="coolDown"/> seconds, again and again. The interpolation is linear in Euler angles.
/// </summary>
public sealed class RotableObject : Component
{
    /// <summary>The turn of one step, Euler angles in degrees.</summary>
    [EditorData]
    public Vector3 addAngle;

    /// <summary>Step progress per second of scaled time.</summary>
    [EditorData]
    public float speed;

    /// <summary>Seconds of scaled time paused after each step.</summary>
    [EditorData]
    public float coolDown;

    /// <summary>Starts the stepping before the first frame; without it the object never turns.</summary>
    [EditorData]
    public bool onStart;

    private bool isRotating;
    private WaitSeconds? pause;

    /// <summary>True while a step is being played out, false during the pause.</summary>
    public bool IsRotating => isRotating;

    protected override void OnFirstFrame()
    {
        if (onStart)
        {
            pause = new WaitSeconds(coolDown);
            StartRoutine(Stepping());
        }
    }

    private IEnumerator Stepping()
    {
        // One routine loops over the steps (each one starting from the pose the last one reached), and the
        // pause's wait is kept while the pause stays the same, so the stepping allocates nothing as it goes.
        while (true)
        {
            var start = Transform.EulerAngles;
            isRotating = true;
            float t = 0f;
            while (t <= 1f)
            {
                Transform.Rotation = MathUtil.FromEulerDegrees(start + addAngle * t);
                t += Time.Delta * speed;
                yield return null;
            }

            isRotating = false;
            Transform.Rotation = MathUtil.FromEulerDegrees(start + addAngle);
            if (pause is null || pause.Seconds != coolDown)
            {
                pause = new WaitSeconds(coolDown);
            }

            yield return pause;
        }
    }
}
