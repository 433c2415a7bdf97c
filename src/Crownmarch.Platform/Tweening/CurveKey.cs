namespace Crownmarch.Platform.Tweening;

/// <summary>
/// One key of a <see cref="Curve"/>: a value at a time, with the slopes on either side. A key made
/// without tangents gets smooth ones from its neighbours when the curve is built. An infinite tangent
/// holds the value flat until the next key.
/// </summary>
public readonly struct CurveKey
{
    public CurveKey(float time, float value)
    {
        this.time = time;
        this.value = value;
        inTangent = float.NaN;
        outTangent = float.NaN;
    }

    public CurveKey(float time, float value, float inTangent, float outTangent)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }

    public readonly float time;
    public readonly float value;

    /// <summary>Slope arriving at the key; NaN for a smooth slope chosen by the curve.</summary>
    public readonly float inTangent;

    /// <summary>Slope leaving the key; NaN for a smooth slope chosen by the curve.</summary>
    public readonly float outTangent;

    public bool hasTangents => !float.IsNaN(inTangent) && !float.IsNaN(outTangent);

    public override string ToString() => $"({time}, {value}; {inTangent}, {outTangent})";
}
