/*
 * Checks where a single off-screen pointer sits, which way its arrow turns and when it is hidden.
 * Most tests call PlacePointer with a screen point, while one goes through SetPointer, which takes
 * a world point and needs a camera in the scene. Screen points run upwards from the bottom left on
 * a 720 × 1280 screen, so its centre is (360, 640). The border widths come from dividing the
 * screen size by the divisors in GameInterface, and the configure callback can change them before
 * the UI starts.
 */
using System.Numerics;
using Crownmarch.Game.Content;
using Crownmarch.Game.Tests.Support;

namespace Crownmarch.Game.Tests.Screens;

[Collection(GameSceneCollection.Name)]
public class PointerTests
{
    /// <summary>
    /// Angles run anticlockwise from straight up: 0 is up, 90 left, 180 down and 270 right. A
    /// target at (2000, 640) is level with the centre and to its right, hence 270.
    /// </summary>
    [Theory]
    [InlineData(2000f, 640f, 270f)]
    [InlineData(-2000f, 640f, 90f)]
    [InlineData(360f, -2000f, 180f)]
    [InlineData(360f, 4000f, 0f)]
    public void ArrowTurnsFromTheCentreTowardTheTarget(float x, float y, float expected)
    {
        var f = new ScreensFixture();
        var pointer = f.ui.KingPointers[0];
        var arrow = f.ui.RotatingKingPointers[0];

        f.ui.PlacePointer(pointer, arrow, new Vector2(x, y));

        Assert.True(pointer.gameObject.activeSelf);
        Assert.Equal(expected, arrow.transform.localEulerAngles.Z, 0.01f);
        // The drawn arrow really sits on the target's side of the badge.
        var tip = arrow.transform.GetChild(0).GetComponent<Platform.UI.Widget>()!.GetScreenPosition() - pointer.GetScreenPosition();
        // The direction is taken from the centre of the screen and not from the pointer. A dot
        // product above 0.99 allows about 8 degrees of error.
        var toward = Vector2.Normalize(new Vector2(x, y) - (f.screen / 2f));
        Assert.True(Vector2.Dot(Vector2.Normalize(tip), toward) > 0.99f, $"arrow at {tip}, target toward {toward}");
    }

    /// <summary>
    /// Worked out here from the same divisors, so the cases below follow if the border is changed.
    /// </summary>
    private const float Bx = 720f / GameInterface.PointerBorderDivisorX;
    private const float By = 1280f / GameInterface.PointerBorderDivisorY;

    /// <summary>Target point, whether the pointer shows, and where (a 720 × 1280 screen).</summary>
    public static TheoryData<float, float, bool, float, float> BorderCases => new()
    {
        { Bx, 640f, true, Bx, 640f }, // exactly on the left line counts as off screen
        { Bx + 1f, 640f, false, 0f, 0f }, // one pixel inside: on screen
        { 30f, 640f, true, Bx, 640f }, // beyond: clamped onto the line
        { 720f - Bx, 640f, true, 720f - Bx, 640f }, // the right line
        { 360f, By, true, 360f, By }, // the bottom line
        { 360f, 1280f - By - 1f, false, 0f, 0f }, // just under the top line
        { -500f, -900f, true, Bx, By }, // beyond a corner: into the corner
        { 2000f, 3000f, true, 720f - Bx, 1280f - By },
    };

    [Theory]
    [MemberData(nameof(BorderCases))]
    public void TargetsOnOrBeyondTheBorderLineShowThePointerOnTheLine(float x, float y, bool shown, float atX, float atY)
    {
        var f = new ScreensFixture();
        var ui = f.ui;
        // Confirms that the UI ended up with the border the cases were built on, or their edge
        // values would test nothing.
        Assert.Equal(Bx, ui.pointerBorderX);
        Assert.Equal(By, ui.pointerBorderY);
        var pointer = ui.KingPointers[1];
        // Start shown, so that "on screen" has to hide it.
        ui.PlacePointer(pointer, ui.RotatingKingPointers[1], new Vector2(-100f, 640f));
        Assert.True(pointer.gameObject.activeSelf);

        ui.PlacePointer(pointer, ui.RotatingKingPointers[1], new Vector2(x, y));

        Assert.Equal(shown, pointer.gameObject.activeSelf);
        // A hidden pointer has no place to check, so the zeros in the "on screen" cases are never
        // read.
        if (shown)
        {
            var at = pointer.GetScreenPosition();
            Assert.Equal(atX, at.X, 0.01f);
            Assert.Equal(atY, at.Y, 0.01f);
        }
    }

    [Fact]
    public void SetPointerSeesTheTargetThroughTheCamera()
    {
        // SetPointer looks through the scene's camera, so one is added while the fixture is being
        // set up.
        var f = new ScreensFixture(configure: ui => ui.scene.CreateObject("Camera").AddComponent<Platform.Rendering.Camera>());
        var ui = f.ui;
        var pointer = ui.KingPointers[3];

        // Far to the right in the world: the pointer must land on the right border line with its
        // arrow at 270.
        ui.SetPointer(pointer, ui.RotatingKingPointers[3], new Vector3(200f, 0f, 10f));
        Assert.True(pointer.gameObject.activeSelf);
        Assert.Equal(270f, ui.RotatingKingPointers[3].transform.localEulerAngles.Z, 0.5f);
        Assert.Equal(720f - ui.pointerBorderX, pointer.GetScreenPosition().X, 0.01f);

        // Straight ahead of the camera and so on screen: the pointer shown a moment ago has to be
        // hidden.
        ui.SetPointer(pointer, ui.RotatingKingPointers[3], new Vector3(0f, 0f, 10f));
        Assert.False(pointer.gameObject.activeSelf);
    }

    [Fact]
    public void ABorderDivisorOfZeroStaysZeroAndTheScreenEdgeIsTheLine()
    {
        // The value set here is a divisor, which start-up turns into a width. Zero has to be
        // passed over, since 720 / 0 in floats gives infinity and not an error. The untouched Y
        // border is still converted.
        var f = new ScreensFixture(configure: ui => ui.pointerBorderX = 0f);
        var ui = f.ui;
        Assert.Equal(0f, ui.pointerBorderX);
        Assert.Equal(1280f / GameInterface.PointerBorderDivisorY, ui.pointerBorderY);

        var pointer = ui.KingPointers[2];
        // With a border of zero, x = 1 is already on screen, while x = 0 lies on the line and
        // counts as off screen, so the pointer shows right at the window's edge.
        ui.PlacePointer(pointer, ui.RotatingKingPointers[2], new Vector2(1f, 640f));
        Assert.False(pointer.gameObject.activeSelf);
        ui.PlacePointer(pointer, ui.RotatingKingPointers[2], new Vector2(0f, 640f));
        Assert.True(pointer.gameObject.activeSelf);
        Assert.Equal(0f, pointer.GetScreenPosition().X, 0.01f);
    }
}
