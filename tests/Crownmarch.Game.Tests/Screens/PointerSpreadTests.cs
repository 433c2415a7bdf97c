/*
 * Checks that pointers which would land on one another at the screen's border are moved apart. The
 * first test does it in a real match: it waits for a pick-up, moves the four enemy kings and the
 * pick-up to one spot off screen, runs a frame and measures the badges the UI has placed. The
 * other two call PointerSpread.Spread directly on an array of points, which it changes in place.
 * The helpers at the end give a badge's rectangle, the place a lone pointer would take, and a
 * rectangle overlap test.
 */
using System.Numerics;
using Crownmarch.Game.Presentation;
using Crownmarch.Game.Tests.Support;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.UI;

namespace Crownmarch.Game.Tests.Screens;

[Collection(GameSceneCollection.Name)]
public class PointerSpreadTests
{
    /// <summary>Window size, and where off screen (in shares of the window) all five targets are put.</summary>
    public static TheoryData<int, int, float, float> Crowds => new()
    {
        { 720, 1280, -0.3f, 0.45f },
        { 720, 1280, -0.2f, -0.2f },
        { 720, 1280, 1.15f, 0.97f },
        { 1280, 720, -0.3f, 0.5f },
        { 1280, 720, 0.5f, -0.3f },
        { 1280, 720, 1.2f, 0.9f },
        { 1920, 1080, -0.2f, 0.6f },
        { 1920, 1080, 1.1f, -0.1f },
        { 1920, 1080, 1.15f, 0.95f },
    };

    /// <summary>
    /// Needs a live pick-up, since its pointer is the fifth in the crowd.
    /// </summary>
    [Theory]
    [MemberData(nameof(Crowds))]
    public void FourKingsAndAPickUpInOneSpotGiveBadgesThatDoNotOverlap(int width, int height, float u, float v)
    {
        var f = new ScreensInGame(width: width, height: height);
        f.StartLevel();
        for (var i = 0; i < 20 * 60 && !f.match.isBonusActive; i++)
        {
            f.host.RunFrames(1);
        }

        Assert.True(f.match.isBonusActive, "no pick-up came within 20 s");
        var screen = f.screen;
        var camera = f.match.mainCamera!;
        // Turns the window share into a ground point. For 720 × 1280 with -0.3 and 0.45 the screen
        // point is (-216, 576), left of the window.
        Assert.True(camera.ScreenPointToGround(new Vector2(u * width, v * height), screen, out var spot), "the spot is not on the ground");

        // A frame's walk is far less than a pointer: the targets are still together when the pointers are placed.
        var targets = new List<Transform>();
        foreach (var brain in f.match.enemyKings)
        {
            targets.Add(brain.king.transform);
        }

        targets.Add(f.match.CurrentBonus!.transform);
        // Small steps keep the targets close without making them coincide: the fifth lies 0.4 and
        // -0.28 from the first, about half a unit away.
        for (var i = 0; i < targets.Count; i++)
        {
            targets[i].position = spot + new Vector3(0.1f * i, 0f, -0.07f * i);
        }

        f.host.RunFrames(1);
        var ui = f.ui;
        // Lays the canvas out after the frame, so that the screenRect values read below match the
        // pointers' new places.
        ui.ui_canvas!.Layout(width, height);

        // Same order as targets, four kings and then the pick-up, so index i means the same thing
        // in both lists.
        var pointers = ui.KingPointers.Append(ui.BonusPointer).ToArray();
        Assert.All(pointers, p => Assert.True(p.gameObject.activeSelf, $"{p.gameObject.name} is hidden"));

        // Where the pointers would have sat, each on its own: within one badge of each other.
        var badge = Badge(pointers[0]);
        var raw = targets.Select(t => Clamp(camera.WorldToScreenPoint(t.position, screen), ui, screen)).ToArray();
        // Guards the test itself: if the first and last targets were a badge or more apart, there
        // would be no crowd to spread and the checks below would prove little.
        Assert.True(Vector2.Distance(raw[0], raw[^1]) < badge.width, $"the targets' pointers would not have met: {string.Join(" ", raw)} badge {badge.width}");

        var counter = ui.CoinCountImage.transform.parent!.gameObject.GetComponent<Widget>()!.screenRect;
        for (var i = 0; i < pointers.Length; i++)
        {
            var a = Badge(pointers[i]);
            Assert.False(Overlap(a, counter), $"{pointers[i].gameObject.name} at {a} covers the coin counter at {counter}");
            for (var j = i + 1; j < pointers.Length; j++)
            {
                var b = Badge(pointers[j]);
                var apart = Vector2.Distance(a.center, b.center);
                // Badges are measured as circles: their centres must be at least one badge width
                // apart, in whatever direction.
                Assert.True(apart >= a.width, $"{pointers[i].gameObject.name} at {a.center} and {pointers[j].gameObject.name} at {b.center}: {apart} apart, badges {a.width} wide");
            }
        }
    }

    [Fact]
    public void PointersApartAlreadyStayWhereTheyAre()
    {
        var spread = new PointerSpread(4);
        Vector2[] points = [new(100, 500), new(100, 900), new(400, 100)];
        // A copy, because Spread writes its result into points. The closest pair is 400 apart,
        // well over the 120 asked for, so nothing may move.
        Vector2[] before = [.. points];

        spread.Spread(points, 3, new Vector2(100, 100), new Vector2(600, 1100), 120f);

        Assert.Equal(before, points);
    }

    [Fact]
    public void ACrowdSpreadsEvenlyAboutWhereItWas()
    {
        var spread = new PointerSpread(4);
        Vector2[] points = [new(100, 600), new(100, 600), new(100, 600)];

        spread.Spread(points, 3, new Vector2(100, 100), new Vector2(600, 1100), 120f);

        // The points sit on the left line, x = 100, so they part along it in steps of 120. The
        // first goes up, the last goes down, and their middle stays at 600.
        Assert.Equal([new(100, 720), new(100, 600), new(100, 480)], points);
    }

    /// <summary>
    /// The badge is the pointer's first child, so the order of children in the pointer matters
    /// here.
    /// </summary>
    private static ScreenRect Badge(Widget pointer) =>
        pointer.transform.GetChild(0).GetComponent<Widget>()!.screenRect;

    /// <summary>
    /// Pulls each coordinate onto the border line on its own, so a target beyond a corner ends up
    /// in that corner.
    /// </summary>
    private static Vector2 Clamp(Vector3 p, UIManager ui, Vector2 screen) => new(
        Math.Clamp(p.X, ui.pointerBorderX, screen.X - ui.pointerBorderX),
        Math.Clamp(p.Y, ui.pointerBorderY, screen.Y - ui.pointerBorderY));

    /// <summary>
    /// Strict comparisons, so rectangles that only touch along an edge do not overlap.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;
}
