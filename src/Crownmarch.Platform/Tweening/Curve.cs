namespace Crownmarch.Platform.Tweening;

/// <summary>
/// A keyframed easing curve, evaluated with cubic Hermite interpolation between keys. As an easing it
/// maps a tween's progress (0 to 1) to its eased progress; the value may overshoot 1 for a bounce.
/// Before the first key and after the last the curve holds the end values.
/// </summary>
public sealed class Curve
{
    private readonly float[] _times;
    private readonly float[] _values;
    private readonly float[] _in;
    private readonly float[] _out;

    public Curve(params ReadOnlySpan<CurveKey> keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        }

        var sorted = keys.ToArray();
        foreach (var k in sorted)
        {
            if (!float.IsFinite(k.time) || !float.IsFinite(k.value))
            {
                throw new ArgumentException($"Curve key {k} has a time or value that is not a finite number.", nameof(keys));
            }
        }

        // Keys may be written in any order; equal times are refused below.
        Array.Sort(sorted, static (a, b) => a.time.CompareTo(b.time));
        var n = sorted.Length;
        _times = new float[n];
        _values = new float[n];
        _in = new float[n];
        _out = new float[n];
        for (var i = 0; i < n; i++)
        {
            if (i > 0 && sorted[i].time <= sorted[i - 1].time)
            {
                throw new ArgumentException($"Two curve keys share the time {sorted[i].time}.", nameof(keys));
            }

            _times[i] = sorted[i].time;
            _values[i] = sorted[i].value;
        }

        for (var i = 0; i < n; i++)
        {
            var smooth = SmoothSlope(i);
            _in[i] = float.IsNaN(sorted[i].inTangent) ? smooth : sorted[i].inTangent;
            _out[i] = float.IsNaN(sorted[i].outTangent) ? smooth : sorted[i].outTangent;
        }
    }

    /// <summary>Straight from (0, 0) to (1, 1).</summary>
    public static Curve Linear() => new(new CurveKey(0f, 0f, 1f, 1f), new CurveKey(1f, 1f, 1f, 1f));

    /// <summary>From (0, 0) to (1, 1), flat at both ends.</summary>
    public static Curve EaseInOut() => new(new CurveKey(0f, 0f, 0f, 0f), new CurveKey(1f, 1f, 0f, 0f));

    public int keyCount => _times.Length;

    /// <summary>The key at <paramref name="index"/> in time order, with its tangents resolved.</summary>
    public CurveKey GetKey(int index) => new(_times[index], _values[index], _in[index], _out[index]);

    public float Evaluate(float time)
    {
        var last = _times.Length - 1;
        if (float.IsNaN(time) || time <= _times[0])
        {
            return _values[0];
        }

        if (time >= _times[last])
        {
            return _values[last];
        }

        // The segment [i, i + 1] holding time.
        var found = Array.BinarySearch(_times, time);
        if (found >= 0)
        {
            return _values[found];
        }

        var i = ~found - 1;
        var m0 = _out[i];
        var m1 = _in[i + 1];
        if (float.IsInfinity(m0) || float.IsInfinity(m1))
        {
            return _values[i];
        }

        var h = _times[i + 1] - _times[i];
        var s = (time - _times[i]) / h;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = (2f * s3) - (3f * s2) + 1f;
        var h10 = s3 - (2f * s2) + s;
        var h01 = (-2f * s3) + (3f * s2);
        var h11 = s3 - s2;
        return (h00 * _values[i]) + (h10 * h * m0) + (h01 * _values[i + 1]) + (h11 * h * m1);
    }

    private float SmoothSlope(int i)
    {
        var n = _times.Length;
        if (n == 1)
        {
            return 0f;
        }

        var a = i == 0 ? 0 : i - 1;
        var b = i == n - 1 ? n - 1 : i + 1;
        return (_values[b] - _values[a]) / (_times[b] - _times[a]);
    }
}
