using System.Numerics;
using Crownmarch.Platform.UI;

namespace Crownmarch.Platform.Tests.UI;

public sealed class WorldPanelPlacementTests
{
    private static readonly Vector2 Screen = new(720, 1280);
    private static readonly Vector2 Size = new(300, 120);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    [Theory]
    [InlineData(10f, 600f, 150f, 600f)] // cut at the left: slides right
    [InlineData(700f, 600f, 570f, 600f)] // at the right
    [InlineData(360f, 1270f, 360f, 1190f)] // at the top, with room for the mark above
    [InlineData(360f, 5f, 360f, 60f)] // at the bottom
    [InlineData(360f, 640f, 360f, 640f)] // whole: stays
    [InlineData(-50f, 640f, -50f, 640f)] // over a figure out of sight: stays
    public void ALabelNearAnEdgeSlidesWhollyOnScreen(float x, float y, float ex, float ey)
    {
        var at = WorldPanelPlacement.OnScreen(Size, Centre, new Vector2(x, y), Screen, above: 30f);

        Assert.Equal(new Vector2(ex, ey), at);
    }
}
