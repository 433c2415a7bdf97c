/*
 * Builds curves from a few keys and compares what Evaluate returns with values worked out by hand.
 * Two-argument keys carry a time and a value, and four-argument keys add an incoming and an
 * outgoing tangent. The tests go from the keys and ends to the shape between keys, then to key
 * sets the constructor refuses.
 */
using Crownmarch.Platform.Tweening;

namespace Crownmarch.Platform.Tests.Tweening;

public class CurveTests
{
    [Fact]
    public void ACurvePassesThroughItsKeysAndHoldsItsEnds()
    {
        // An overshooting pop, written out of order on purpose.
        var curve = new Curve(new CurveKey(1f, 1f), new CurveKey(0f, 0f), new CurveKey(0.6f, 1.2f));

        Assert.Equal(0f, curve.Evaluate(0f), 5);
        Assert.Equal(1.2f, curve.Evaluate(0.6f), 5);
        Assert.Equal(1f, curve.Evaluate(1f), 5);
        Assert.Equal(0f, curve.Evaluate(-1f), 5);
        Assert.Equal(1f, curve.Evaluate(2f), 5);
        // Between the keys at 0.6 and 1 the value falls from 1.2 to 1, so at 0.8 it must still be
        // above 1.
        Assert.True(curve.Evaluate(0.8f) > 1f, "the curve overshoots between its peak and its end");
    }

    [Theory]
    [InlineData(1f, 0.25f, 0.25f)]
    [InlineData(0f, 0.25f, 0.15625f)]
    [InlineData(0f, 0.5f, 0.5f)]
    [InlineData(2f, 0.25f, 0.34375f)]
    public void TangentsShapeTheSpanBetweenTwoKeys(float tangent, float time, float expected)
    {
        // Slope 1 at both ends is a straight line; flat ends give the smooth step 3t² − 2t³.
        var curve = new Curve(new CurveKey(0f, 0f, tangent, tangent), new CurveKey(1f, 1f, tangent, tangent));

        // For tangent 2 at time 0.25 the smooth step gives 0.15625 and the tangents add 2 ×
        // (0.140625 − 0.046875) = 0.1875, which makes 0.34375.
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void AnInfiniteTangentHoldsTheValueUntilTheNextKey()
    {
        var curve = new Curve(new CurveKey(0f, 0f, 0f, float.PositiveInfinity), new CurveKey(1f, 1f, 0f, 0f));

        Assert.Equal(0f, curve.Evaluate(0.99f), 5);
        Assert.Equal(1f, curve.Evaluate(1f), 5);
    }

    [Fact]
    public void CurvesWithoutKeysOrWithTwoKeysAtOneTimeAreRefused()
    {
        Assert.Throws<ArgumentException>(() => new Curve());
        Assert.Throws<ArgumentException>(() => new Curve(new CurveKey(0.5f, 0f), new CurveKey(0.5f, 1f)));
        Assert.Throws<ArgumentException>(() => new Curve(new CurveKey(float.NaN, 0f)));
    }
}
