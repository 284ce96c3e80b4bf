using System.Numerics;
using Pinroll.Engine.Values;

namespace Pinroll.Engine.Rendering;

/// <summary>
/// One property of the object at <see cref="Path"/> below the animator's object ("" for the object itself,
/// "Arm/Hand" for a grandchild), as curves over seconds. Transform values are relative to the pose the object had
/// when the animator bound its clips and a colour to the material's own colour (see <see cref="AnimationProperty"/>),
/// so one clip fits every copy of a model wherever it stands and whatever it wears. Sampling allocates nothing.
/// </summary>
public sealed class AnimationTrack
{
    readonly AnimationCurve[] curves;

    /// <param name="curves">Three curves (x, y, z) for a transform property, four (r, g, b, a) for a colour.</param>
    /// <param name="colorProperty">The material property a colour track sets.</param>
    public AnimationTrack(string path, AnimationProperty property, AnimationCurve[] curves, string colorProperty = Material.MainColorName)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(curves);
        ArgumentException.ThrowIfNullOrEmpty(colorProperty);
        int expected = property == AnimationProperty.Color ? 4 : 3;
        if (curves.Length != expected || Array.Exists(curves, c => c is null))
            throw new ArgumentException($"A {property} track takes {expected} curves.", nameof(curves));
        Path = path;
        Property = property;
        ColorProperty = colorProperty;
        this.curves = [.. curves];
        Duration = this.curves.Max(c => c.Duration);
    }

    public string Path { get; }

    public AnimationProperty Property { get; }

    /// <summary>The material property of a colour track ("_Color" unless named).</summary>
    public string ColorProperty { get; }

    /// <summary>Seconds to the last key.</summary>
    public float Duration { get; }

    /// <summary>
    /// A track through <paramref name="keys"/> (times increasing); <see cref="AnimationInterpolation.Linear"/> gives
    /// straight segments, <see cref="AnimationInterpolation.Smooth"/> eases in and out of every key.
    /// </summary>
    public static AnimationTrack FromKeys(string path, AnimationProperty property, ReadOnlySpan<AnimationKey> keys,
        AnimationInterpolation interpolation = AnimationInterpolation.Smooth, string colorProperty = Material.MainColorName)
    {
        if (keys.IsEmpty)
            throw new ArgumentException("A track needs at least one key.", nameof(keys));
        for (int i = 1; i < keys.Length; i++)
        {
            if (!(keys[i].Time > keys[i - 1].Time))
                throw new ArgumentException("Key times must increase.", nameof(keys));
        }

        var made = new AnimationCurve[property == AnimationProperty.Color ? 4 : 3];
        for (int axis = 0; axis < made.Length; axis++)
            made[axis] = Curve(keys, axis, interpolation);
        return new AnimationTrack(path, property, made, colorProperty);
    }

    public Vector3 SampleVector(float time) =>
        new(curves[0].Evaluate(time), curves[1].Evaluate(time), curves[2].Evaluate(time));

    public ColorF SampleColor(float time) =>
        new(curves[0].Evaluate(time), curves[1].Evaluate(time), curves[2].Evaluate(time), curves.Length > 3 ? curves[3].Evaluate(time) : 1f);

    static AnimationCurve Curve(ReadOnlySpan<AnimationKey> keys, int axis, AnimationInterpolation interpolation)
    {
        var curveKeys = new CurveKey[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            float value = Component(keys[i].Value, axis);
            float inSlope = 0f, outSlope = 0f;
            if (interpolation == AnimationInterpolation.Linear)
            {
                if (i > 0)
                    inSlope = (value - Component(keys[i - 1].Value, axis)) / (keys[i].Time - keys[i - 1].Time);
                if (i + 1 < keys.Length)
                    outSlope = (Component(keys[i + 1].Value, axis) - value) / (keys[i + 1].Time - keys[i].Time);
            }

            curveKeys[i] = new CurveKey(keys[i].Time, value, inSlope, outSlope);
        }

        return new AnimationCurve(curveKeys);
    }

    static float Component(Vector4 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        2 => v.Z,
        _ => v.W,
    };
}
