/*
 * Checks the easing functions through Easing.Evaluate at the two ends, at the middle and outside
 * the range of progress. In and Out rows of one family mirror each other, so their middle values
 * add up to 1, as 0.25 and 0.75 do for the quadratic pair. The InOut rows all pass through 0.5.
 */
using Crownmarch.Platform.Tweening;

namespace Crownmarch.Platform.Tests.Tweening;

public class EasingTests
{
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InSine, 0.29289f)]
    [InlineData(Ease.OutSine, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InQuart, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.5f)]
    [InlineData(Ease.InExpo, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.5f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.InElastic, -0.015625f)]
    [InlineData(Ease.OutElastic, 1.015625f)]
    [InlineData(Ease.InBounce, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    public void EachEaseStartsAtZeroEndsAtOneAndPassesItsMiddleValue(Ease ease, float atHalf)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        Assert.Equal(atHalf, Easing.Evaluate(ease, 0.5f), 4);
    }

    [Theory]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.OutBack)]
    public void ProgressOutsideZeroToOneIsHeldAtTheEnds(Ease ease)
    {
        // Progress is what gets held, not the result: OutBack gives about 1.088 at 0.5, yet 1.5
        // must give exactly the end value 1.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f), 5);
    }
}
