/*
 * Checks how anchors, pivot, offset, size and parent transforms turn into screen rectangles, and
 * how screen pixels map to canvas world units. Most tests build widgets on an InterfaceFixture of
 * a given screen size, run a frame to lay them out and then read screenRect, screenPivot or the
 * canvas's widget list. Screen y grows upwards from the bottom edge, and a rectangle's x and y are
 * its lower left corner. Expected values are worked out by hand in reference pixels and multiplied
 * by the canvas scale, hence the small tolerances.
 */
using System.Numerics;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.UI;

namespace Crownmarch.Platform.Tests.UI;

public class WidgetLayoutTests
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Builds the widget a case names and returns the one whose rectangle is checked.</summary>
    private static Widget Build(InterfaceFixture f, string layout)
    {
        // In the two child cases this is the parent, and the child made later is returned instead.
        var w = f.Add<Image>(layout);
        switch (layout)
        {
            case "centred":
                InterfaceFixture.Place(w, Centre, Centre, Centre, Vector2.Zero, new Vector2(200f, 100f));
                return w;
            case "top-left corner":
                // The offset runs from the top left corner, so a negative y moves down. At
                // 720×1280 the lower edge is (1920 - 40 - 120) × 2/3 = 1173.33 and the left edge
                // 40 × 2/3 = 26.67.
                InterfaceFixture.Place(w, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(300f, 120f));
                return w;
            case "bottom-right corner":
                InterfaceFixture.Place(w, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-40f, 40f), new Vector2(300f, 120f));
                return w;
            case "bottom strip stretched":
                // Between spread anchors the size is added to the anchored span: 1080 - 100 = 980
                // reference pixels wide, 50 in from each side, which gives 653.33 screen pixels at
                // 2/3.
                InterfaceFixture.Place(w, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(-100f, 200f));
                return w;
            case "child in scaled parent's corner":
                InterfaceFixture.Place(w, Centre, Centre, Centre, Vector2.Zero, new Vector2(400f, 400f));
                w.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
                var child = f.Add<Image>("child", w.gameObject);
                // The parent's scale shrinks both its corner's offset and the child: the corner
                // lies 100 from the centre instead of 200 and the child is 50 wide, so its left
                // edge is (540 + 100 - 50) × 2/3 = 393.33.
                InterfaceFixture.Place(child, Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(100f, 100f));
                return child;
            case "child stretched in parent through a plain object":
                InterfaceFixture.Place(w, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(600f, 300f));
                // The group has no widget of its own, so the child must stretch over the nearest
                // widget above it: 600×300 less 20 each way is 580×280, inset by 10.
                var group = f.scene.CreateObject("group", w.gameObject);
                var filled = f.Add<Image>("filled", group);
                InterfaceFixture.Place(filled, Vector2.Zero, Vector2.One, Centre, Vector2.Zero, new Vector2(-20f, -20f));
                return filled;
            default:
                // Makes a mistyped case name fail instead of checking some other layout.
                throw new ArgumentException(layout);
        }
    }

    [Theory]
    // 720×1280: scale 2/3, the canvas is 1080×1920 reference pixels.
    [InlineData("centred", 720, 1280, 293.333f, 606.667f, 133.333f, 66.667f)]
    [InlineData("top-left corner", 720, 1280, 26.667f, 1173.333f, 200f, 80f)]
    [InlineData("bottom-right corner", 720, 1280, 493.333f, 26.667f, 200f, 80f)]
    [InlineData("bottom strip stretched", 720, 1280, 33.333f, 33.333f, 653.333f, 133.333f)]
    [InlineData("child in scaled parent's corner", 720, 1280, 393.333f, 673.333f, 33.333f, 33.333f)]
    [InlineData("child stretched in parent through a plain object", 720, 1280, 6.667f, 1086.667f, 386.667f, 186.667f)]
    // 1920×1080: scale 0.5625 (the height rules), the canvas is 3413.3×1920 reference pixels.
    [InlineData("centred", 1920, 1080, 903.75f, 511.875f, 112.5f, 56.25f)]
    [InlineData("top-left corner", 1920, 1080, 22.5f, 990f, 168.75f, 67.5f)]
    [InlineData("bottom-right corner", 1920, 1080, 1728.75f, 22.5f, 168.75f, 67.5f)]
    [InlineData("bottom strip stretched", 1920, 1080, 28.125f, 28.125f, 1863.75f, 112.5f)]
    [InlineData("child in scaled parent's corner", 1920, 1080, 960f + 28.125f, 540f + 28.125f, 28.125f, 28.125f)]
    [InlineData("child stretched in parent through a plain object", 1920, 1080, 5.625f, 916.875f, 326.25f, 157.5f)]
    public void WidgetsAreLaidOutInReferencePixelsScaledByTheSmallerFactor(
        string layout, int width, int height, float x, float y, float w, float h)
    {
        // The scale is the smaller of width / 1080 and height / 1920; at 1920×1080 that is 0.5625
        // rather than 1.78.
        var f = new InterfaceFixture(width, height);
        var target = Build(f, layout);
        f.host.RunFrames(1);

        var r = target.screenRect;
        Assert.Equal(x, r.x, 0.01f);
        Assert.Equal(y, r.y, 0.01f);
        Assert.Equal(w, r.width, 0.01f);
        Assert.Equal(h, r.height, 0.01f);
        Assert.Contains(target, f.canvas.widgets);
    }

    [Fact]
    public void AHostLayoutFollowsAResizedWindow()
    {
        var f = new InterfaceFixture(720, 1280);
        var w = Build(f, "top-left corner");
        f.host.RunFrames(1);

        // Laid out directly with the new size and no further frame, so Layout alone must update
        // the scale, the canvas size and the widget rectangles: (1920 - 40 - 120) × 0.5625 = 990.
        f.canvas.Layout(1920, 1080);

        Assert.Equal(0.5625f, f.canvas.scaleFactor, 1e-4f);
        Assert.Equal(new Vector2(3413.333f, 1920f).X, f.canvas.size.X, 0.01f);
        Assert.Equal(990f, w.screenRect.y, 0.01f);
    }

    [Fact]
    public void ATurnedParentTurnsItsChildrenAboutItsPivot()
    {
        var f = new InterfaceFixture(720, 1280);
        var parent = f.Add<Image>("parent");
        parent.transform.localRotation = Rotations.Euler(0f, 0f, 90f);
        var child = f.Add<Image>("child", parent.gameObject);
        child.anchoredPosition = new Vector2(300f, 0f);
        child.sizeDelta = new Vector2(300f, 30f);
        f.host.RunFrames(1);

        // 300 reference pixels to the right, turned a quarter counter-clockwise: 200 screen pixels up.
        Assert.Equal(360f, child.screenPivot.X, 0.01f);
        Assert.Equal(840f, child.screenPivot.Y, 0.01f);
        Assert.Equal(90f, child.screenRotation, 0.01f);
        // 200×20 pixels before the turn, so 20 wide and 200 tall after it.
        Assert.True(child.ContainsScreenPoint(new Vector2(360f, 840f + 80f)));
        // Both points would give the opposite answer on the unturned rectangle, which reaches 100
        // sideways but only 10 up, so the hit test must take the rotation into account.
        Assert.False(child.ContainsScreenPoint(new Vector2(360f + 30f, 840f)));
    }

    [Fact]
    public void CanvasWorldUnitsMakeTheScreenTenHighWithTheOriginAtItsCentre()
    {
        var f = new InterfaceFixture(720, 1280);

        // 1280 pixels for 10 units makes 128 pixels a unit, so the right edge is at 360 / 128 =
        // 2.8125. That is exact in binary, which lets these compare without a tolerance.
        Assert.Equal(Vector2.Zero, f.canvas.ScreenToWorld(new Vector2(360f, 640f)));
        Assert.Equal(new Vector2(0f, 5f), f.canvas.ScreenToWorld(new Vector2(360f, 1280f)));
        Assert.Equal(new Vector2(720f, 0f), f.canvas.WorldToScreen(new Vector2(2.8125f, -5f)));
    }

    [Fact]
    public void SettingAWidgetWorldPositionMovesItThereEvenInsideAScaledParent()
    {
        var f = new InterfaceFixture(720, 1280);
        var parent = f.Add<Image>("parent");
        parent.anchoredPosition = new Vector2(100f, 200f);
        parent.transform.localScale = new Vector3(2f, 2f, 1f);
        var child = f.Add<Image>("child", parent.gameObject);

        // The setter has to undo the parent's offset and its scale of 2 to find the child's local
        // position; reading it back needs no frame.
        child.worldPosition = new Vector3(1f, -2f, 0f);
        Assert.Equal(1f, child.worldPosition.X, 1e-4f);
        Assert.Equal(-2f, child.worldPosition.Y, 1e-4f);

        // Moving up by a whole screen (10 units) leaves it just as far above the screen.
        child.worldPosition += new Vector3(0f, 10f, 0f);
        f.host.RunFrames(1);
        // World y is now -2 + 10 = 8, or 640 + 8 × 128 = 1664 pixels, 384 above the top edge:
        // positions are not clamped to the screen.
        Assert.Equal(f.canvas.WorldToScreen(new Vector2(1f, 8f)).Y, child.screenPivot.Y, 0.01f);
    }

    [Fact]
    public void AnInactiveWidgetAndItsChildrenAreNotDrawn()
    {
        var f = new InterfaceFixture();
        var panel = f.Add<Image>("panel");
        var inner = f.Add<Label>("inner", panel.gameObject);
        f.host.RunFrames(1);
        // Shows that the label was listed to begin with, so its absence later comes from switching
        // off the panel; the label's own flag is not touched.
        Assert.Contains(inner, f.canvas.widgets);

        panel.gameObject.SetActive(false);
        f.host.RunFrames(1);

        Assert.DoesNotContain(panel, f.canvas.widgets);
        Assert.DoesNotContain(inner, f.canvas.widgets);
    }
}
