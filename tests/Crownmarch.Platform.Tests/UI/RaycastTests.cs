/*
 * Checks which widgets a screen point hits and in what order, through InterfaceRaycast.Raycast and
 * the scene's IsPointerOverInterface. Each test builds widgets on a new InterfaceFixture, runs one
 * frame and queries at Middle, so anchors and size decide what lies under that point. A sort order
 * or active flag changed after that frame must show in the next query without another frame.
 */
using System.Numerics;
using Crownmarch.Platform.UI;

namespace Crownmarch.Platform.Tests.UI;

public class RaycastTests
{
    private static readonly Vector2 Middle = new(360f, 640f);

    [Fact]
    public void TheRaycastListsTheLiveTargetsUnderThePointTopmostFirst()
    {
        var f = new InterfaceFixture();
        var background = f.Add<Image>("background");
        background.anchorMin = Vector2.Zero;
        background.anchorMax = Vector2.One;
        background.sizeDelta = Vector2.Zero;
        var button = f.Add<Button>("button");
        button.sizeDelta = new Vector2(400f, 150f);
        var caption = f.Add<Label>("caption", button.gameObject);
        var decoration = f.Add<Image>("decoration", button.gameObject);
        decoration.raycastTarget = false;
        var hidden = f.Add<Image>("hidden");
        hidden.gameObject.SetActive(false);
        // Big enough to cover the point and added after the button, so it would be listed ahead of
        // the button if a bare Widget could be hit.
        var group = f.Add<Widget>("plain rectangle");
        group.sizeDelta = new Vector2(2000f, 2000f);
        var far = f.Add<Image>("far corner");
        far.anchorMin = far.anchorMax = Vector2.One;
        f.host.RunFrames(1);

        // Starts with a widget that is not under the point: the exact match below holds only if
        // Raycast drops what the list already held.
        var hits = new List<Widget> { far };
        InterfaceRaycast.Raycast(f.scene, Middle, hits);

        // Later siblings and children draw on top; plain rectangles, non-targets and hidden widgets are never hit.
        Assert.Equal([caption, button, background], hits);
    }

    [Fact]
    public void ACanvasOfHigherSortOrderIsHitFirstWhateverTheOrderTheyCameIn()
    {
        var f = new InterfaceFixture();
        var low = f.Add<Image>("low");
        var top = f.scene.CreateObject("overlay").AddComponent<Canvas>();
        top.sortOrder = 5;
        var high = f.scene.CreateObject("high", top.gameObject).AddComponent<Image>();
        f.canvas.sortOrder = 10;
        f.host.RunFrames(1);

        var hits = new List<Widget>();
        InterfaceRaycast.Raycast(f.scene, Middle, hits);
        Assert.Equal([low, high], hits);

        // Now 0 against the overlay's 5, so the order flips; no frame runs in between, and the
        // same list is reused.
        f.canvas.sortOrder = 0;
        InterfaceRaycast.Raycast(f.scene, Middle, hits);
        Assert.Equal([high, low], hits);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    public void OnlyWidgetsNotTaggedIgnoreRaycastUICountAsOverTheInterface(bool plainUnder, bool ignoredUnder, bool expected)
    {
        var f = new InterfaceFixture();
        if (plainUnder)
        {
            f.Add<Button>("button");
        }

        if (ignoredUnder)
        {
            // Added after the button and over the same point, so the case with both passes only if
            // a tagged widget is skipped without shielding what lies below it.
            var hint = f.Add<Image>("hand hint");
            hint.sizeDelta = new Vector2(600f, 600f);
            hint.gameObject.tag = InterfaceRaycast.IgnoreTag;
        }

        f.host.RunFrames(1);

        Assert.Equal(expected, f.scene.input.IsPointerOverInterface(Middle));
        Assert.False(f.scene.input.IsPointerOverInterface(new Vector2(5f, 5f)));
    }

    [Fact]
    public void TheRaycastSeesWidgetsSwitchedOnEarlierInTheSameFrame()
    {
        var f = new InterfaceFixture();
        var panel = f.Add<Image>("panel");
        panel.gameObject.SetActive(false);
        f.host.RunFrames(1);

        panel.gameObject.SetActive(true);

        Assert.True(f.scene.input.IsPointerOverInterface(Middle));
    }
}
