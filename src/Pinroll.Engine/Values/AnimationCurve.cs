namespace Pinroll.Engine.Values;

/// <summary>
/// A keyed float function of time. Between two keys the value follows a cubic Hermite segment shaped by the
/// keys' tangents; before the first key and after the last the end values are held. An empty curve is 0 and a
/// one-key curve is that key's value everywhere. Keys are kept in time order.
/// </summary>
public sealed class AnimationCurve
{
    private CurveKey[] _keys;
    private int _count;

    public AnimationCurve(params ReadOnlySpan<CurveKey> keys)
    {
        // A stable sort, so keys sharing a time keep the order they were given in.
        _keys = keys.ToArray().OrderBy(k => k.Time).ToArray();
        _count = _keys.Length;
    }

    /// <summary>Number of keys.</summary>
    public int Length => _count;

    /// <summary>The keys in time order.</summary>
    public ReadOnlySpan<CurveKey> Keys => _keys.AsSpan(0, _count);

    public CurveKey this[int index] => (uint)index < (uint)_count ? _keys[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Time of the last key (0 for an empty curve): how long the curve lasts when played from 0.</summary>
    public float Duration => _count == 0 ? 0f : _keys[_count - 1].Time;

    /// <summary>A straight line from (t0, v0) to (t1, v1): both tangents are the segment's slope.</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new CurveKey(t0, v0, slope, slope), new CurveKey(t1, v1, slope, slope));
    }

    /// <summary>An S-shaped move from (t0, v0) to (t1, v1) that starts and ends with zero slope.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new CurveKey(t0, v0), new CurveKey(t1, v1));

    /// <summary>The constant <paramref name="value"/>, keyed at times 0 and 1 so that it lasts one time unit.</summary>
    public static AnimationCurve Constant(float value) => new(new CurveKey(0f, value), new CurveKey(1f, value));

    /// <summary>Inserts a key in time order (after any key with the same time) and returns its index.</summary>
    public int AddKey(CurveKey key)
    {
        int index = _count;
        while (index > 0 && _keys[index - 1].Time > key.Time)
            index--;
        if (_count == _keys.Length)
            Array.Resize(ref _keys, Math.Max(4, _count * 2));
        Array.Copy(_keys, index, _keys, index + 1, _count - index);
        _keys[index] = key;
        _count++;
        return index;
    }

    public void RemoveKey(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_count, nameof(index));
        _count--;
        Array.Copy(_keys, index + 1, _keys, index, _count - index);
    }

    /// <summary>The curve's value at <paramref name="time"/>. Allocates nothing.</summary>
    public float Evaluate(float time)
    {
        if (_count == 0)
            return 0f;
        var keys = _keys;
        if (_count == 1 || time <= keys[0].Time)
            return keys[0].Value;
        int last = _count - 1;
        if (time >= keys[last].Time)
            return keys[last].Value;

        // Binary search for the segment [lo, lo + 1] holding time; keys[0].Time < time < keys[last].Time.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
                lo = mid;
            else
                hi = mid;
        }
        return EvaluateSegment(in keys[lo], in keys[hi], time);
    }

    private static float EvaluateSegment(in CurveKey k0, in CurveKey k1, float time)
    {
        float dt = k1.Time - k0.Time;
        if (dt <= 0f || float.IsInfinity(k0.OutTangent) || float.IsInfinity(k1.InTangent))
            return k0.Value;

        float s = (time - k0.Time) / dt;
        float s2 = s * s;
        float s3 = s2 * s;
        float m0 = k0.OutTangent * dt;
        float m1 = k1.InTangent * dt;
        return (2f * s3 - 3f * s2 + 1f) * k0.Value
             + (s3 - 2f * s2 + s) * m0
             + (-2f * s3 + 3f * s2) * k1.Value
             + (s3 - s2) * m1;
    }
}
