using Crownmarch.Desktop.Shell;
using Raylib_cs;

namespace Crownmarch.Desktop.Tests.Shell;

public sealed class OverlayPlaceTests
{
    [Theory]
    // Nothing in the way: the top left.
    [InlineData(720, 1280, "", 12f, 12f)]
    // A title across the top (a near-square window's "Level 1"): just under it, on the left.
    [InlineData(700, 700, "150,20,400,60", 12f, 84f)]
    // The left side taken from top to bottom: the right side's top.
    [InlineData(700, 700, "0,0,300,700", 388f, 12f)]
    // A settings panel in the middle and a title across the top: the strip between them.
    [InlineData(700, 700, "0,0,700,30;60,150,580,500", 12f, 30f)]
    public void TheOverlayGoesWhereItCoversNoInterfaceText(int width, int height, string busy, float x, float y)
    {
        var rects = new List<Rectangle>();
        foreach (var part in busy.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var n = part.Split(',').Select(float.Parse).ToArray();
            rects.Add(new Rectangle(n[0], n[1], n[2], n[3]));
        }

        var (px, py) = ShellOverlay.FreePlace(300f, 100f, width, height, 12f, rects);
        foreach (var r in rects)
        {
            Assert.False(px < r.X + r.Width && r.X < px + 300f && py < r.Y + r.Height && r.Y < py + 100f, $"({px}, {py}) covers {r.X},{r.Y},{r.Width},{r.Height}");
        }

        Assert.Equal((x, y), (px, py));
    }

    [Fact]
    public void WithNoRoomAnywhereTheOverlayKeepsToTheTopLeft()
    {
        var (px, py) = ShellOverlay.FreePlace(300f, 100f, 700, 700, 12f, [new Rectangle(0f, 0f, 700f, 700f)]);
        Assert.Equal((12f, 12f), (px, py));
    }
}
