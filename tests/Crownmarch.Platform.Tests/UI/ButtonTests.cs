/*
 * Drives buttons through simulated mouse and touch input and through direct Click calls, and
 * counts the handlers that run. A pointer click takes a press in one step and a release in a later
 * one, both over the same button. The tests check the pressed state between those steps as well as
 * the final count.
 */
using System.Numerics;
using Crownmarch.Platform.UI;

namespace Crownmarch.Platform.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// The middle of the fixture's 720 × 1280 screen, where an added button lies.
    /// </summary>
    private static readonly Vector2 OnButton = new(360f, 640f);
    private static readonly Vector2 Elsewhere = new(100f, 100f);

    [Theory]
    [InlineData("press and release over it", 1)]
    [InlineData("press on it, release elsewhere", 0)]
    [InlineData("press elsewhere, release over it", 0)]
    [InlineData("press on it, slide off and back, release over it", 1)]
    [InlineData("not interactable", 0)]
    [InlineData("switched off while held", 0)]
    [InlineData("covered by an image", 0)]
    public void AClickNeedsAPressAndAReleaseOverTheSameInteractableButton(string path, int clicks)
    {
        var f = new InterfaceFixture();
        var button = f.Add<Button>("button");
        button.sizeDelta = new Vector2(400f, 150f);
        var count = 0;
        button.onClick.Add(() => count++);
        // A label lies over the button in each case, so the rows that expect a click also show
        // that a caption does not block its button.
        f.Add<Label>("caption", button.gameObject);
        if (path == "not interactable")
        {
            button.interactable = false;
        }

        if (path == "covered by an image")
        {
            // Added after the button, the image lies on top of it and takes the press, unlike the
            // caption.
            f.Add<Image>("cover");
        }

        f.Mouse(Elsewhere, down: false);
        var pressAt = path == "press elsewhere, release over it" ? Elsewhere : OnButton;
        f.Mouse(pressAt, down: true);
        if (path == "press on it, slide off and back, release over it")
        {
            f.Mouse(Elsewhere, down: true);
            // Sliding off clears the pressed look but not the hold: coming back with the mouse
            // still down presses the button again, and the release then clicks.
            Assert.False(button.pressed);
            f.Mouse(OnButton, down: true);
        }

        if (path == "switched off while held")
        {
            button.gameObject.SetActive(false);
        }

        // A button switched off while held still reads as pressed at this point; the release below
        // has to clear that without a click.
        Assert.Equal(pressAt == OnButton && path is not ("not interactable" or "covered by an image"), button.pressed);
        var releaseAt = path == "press on it, release elsewhere" ? Elsewhere : OnButton;
        f.Mouse(releaseAt, down: false);

        Assert.Equal(clicks, count);
        Assert.False(button.pressed);
    }

    [Fact]
    public void ATouchClicksLikeTheMouse()
    {
        var f = new InterfaceFixture();
        var button = f.Add<Button>("button");
        var count = 0;
        button.onClick.Add(() => count++);
        var pointer = f.host.loop.pointer;

        pointer.touchPosition = OnButton;
        pointer.touchPressed = true;
        // Press and release each get a frame of their own, so the press can be read before it is
        // undone.
        f.host.RunFrames(1);
        pointer.touchPressed = false;
        f.host.RunFrames(1);

        Assert.Equal(1, count);
    }

    [Fact]
    public void ClickFromAScriptRunsTheHandlersInOrderOnlyWhenInteractableAndActive()
    {
        var f = new InterfaceFixture();
        var button = f.Add<Button>("button");
        var calls = new List<string>();
        button.onClick.Add(() => calls.Add("first"));
        button.onClick.Add(() => calls.Add("second"));
        f.host.RunFrames(1);

        button.Click();
        button.interactable = false;
        button.Click();
        button.interactable = true;
        button.gameObject.SetActive(false);
        button.Click();

        // Two entries for three Click calls: the one without interaction and the one on the
        // inactive object ran no handler.
        Assert.Equal(["first", "second"], calls);
    }
}
