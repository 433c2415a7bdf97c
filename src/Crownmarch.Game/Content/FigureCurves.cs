using Crownmarch.Platform.Tweening;

namespace Crownmarch.Game.Content;

/// <summary>The authored easing curves of the figures.</summary>
public sealed class FigureCurves
{
    /// <summary>A soldier popping up: past full size, a little back, settled.</summary>
    public Curve soldierAppear { get; } = new(
        new CurveKey(0f, 0f, 0f, 3.2f),
        new CurveKey(0.55f, 1.18f),
        new CurveKey(0.8f, 0.95f),
        new CurveKey(1f, 1f, 0f, 0f));

    /// <summary>A crown popping up with a bounce.</summary>
    public Curve crownAppear { get; } = new(
        new CurveKey(0f, 0f, 0f, 3f),
        new CurveKey(0.45f, 1.25f),
        new CurveKey(0.7f, 0.88f),
        new CurveKey(0.88f, 1.05f),
        new CurveKey(1f, 1f, 0f, 0f));

    /// <summary>Shrinking away: a small swell first, then quicker to the end.</summary>
    public Curve shrink { get; } = new(
        new CurveKey(0f, 0f, 0f, -0.6f),
        new CurveKey(0.25f, -0.1f),
        new CurveKey(1f, 1f, 2.2f, 0f));
}
