/*
 * Checks the shapes that tell teams apart and the crown icon's pixels, by asking the rendering
 * classes for their raw results, so no window is opened. The outline test takes the corners that
 * Outline writes into a caller's buffer and tests each neighbouring pair by its cross product.
 */
using System.Numerics;
using Crownmarch.Desktop.Rendering;

namespace Crownmarch.Desktop.Tests.Rendering;

public sealed class TeamMarkTests
{
    [Fact]
    public void EveryArmyHasAShapeOfItsOwnAndNeutralsNone()
    {
        // Teams 1 to 5 must give five different marks; team 0 is the neutral one and maps to None.
        var marks = Enumerable.Range(1, 5).Select(TeamMarks.For).ToList();

        Assert.Equal(5, marks.Distinct().Count());
        Assert.DoesNotContain(TeamMark.None, marks);
        Assert.Equal(TeamMark.None, TeamMarks.For(0));
        Assert.Equal(TeamMark.Shield, TeamMarks.For(1));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void OutlinesGoRoundTheCentreCounterClockwiseWithinTheUnitCircle(int team)
    {
        var mark = TeamMarks.For(team);
        var corners = new Vector2[TeamMarks.MaxCorners];

        var n = TeamMarks.Outline(mark, corners);

        Assert.InRange(n, 3, TeamMarks.MaxCorners);
        for (var i = 0; i < n; i++)
        {
            var a = corners[i];
            // The remainder joins the last corner to the first, so the closing edge is tested too.
            var b = corners[(i + 1) % n];
            Assert.True(a.Length() <= 1.0001f, $"{mark} corner {i} at {a}");

            // Every fan triangle from the centre turns the same way, so the fan fills the shape.
            Assert.True((a.X * b.Y) - (a.Y * b.X) > 0f, $"{mark} edge {i} turns back");
        }
    }

    [Fact]
    public void TheIconIsACrownOnAClearGround()
    {
        var pixels = CrownIcon.Pixels();
        // Four bytes a pixel, row by row, alpha last: pixel (1, 0) has its alpha at index 7.
        byte Alpha(int x, int y) => pixels[(((y * CrownIcon.Size) + x) * 4) + 3];

        Assert.Equal(CrownIcon.Size * CrownIcon.Size * 4, pixels.Length);
        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(0, Alpha(CrownIcon.Size - 1, CrownIcon.Size - 1));
        Assert.Equal(255, Alpha(32, 46));
        Assert.Equal(255, Alpha(32, 20));
    }
}
