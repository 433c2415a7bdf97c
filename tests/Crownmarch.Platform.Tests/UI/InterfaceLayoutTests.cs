/*
 * Runs one host frame and reads back where widgets and world panels were placed on the screen. No
 * test calls Layout itself, so the positions can come from the frame alone. Canvas widgets are
 * placed from the screen size, and world panels from the scene's output camera.
 */
using System.Numerics;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.UI;

namespace Crownmarch.Platform.Tests.UI;

/// <summary>The frame lays the interface out once before the host draws, so a host only reads it.</summary>
public class InterfaceLayoutTests
{
    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1920, 1080)]
    public void AFrameLaysEveryCanvasOutForThePointerScreen(int width, int height)
    {
        var f = new InterfaceFixture(width, height);
        var image = f.Add<Image>("Panel");
        InterfaceFixture.Place(image, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);

        f.host.RunFrames(1);

        Assert.Equal([image], f.canvas.widgets);
        Assert.Equal(new Vector2(width, height), f.canvas.screenSize);
        // Anchors from zero to one with no offset or extra size stretch the image over the whole
        // screen, so its rectangle equals the screen at both sizes.
        Assert.Equal(new ScreenRect(0f, 0f, width, height), image.screenRect);
    }

    [Theory]
    [InlineData(5f, true)]
    [InlineData(-5f, false)]
    public void WorldPanelsArePlacedThroughTheLiveCameraAndHiddenBehindIt(float ahead, bool inView)
    {
        var f = new InterfaceFixture();
        var camera = f.scene.CreateObject("Camera").AddComponent<Camera>();
        // The camera must be made the output camera before the frame, as panels are projected
        // through it. It stands at the origin looking along +Z, so −5 is behind it.
        f.scene.cameraBrain.outputCamera = camera;
        var panel = f.scene.CreateObject("Panel").AddComponent<WorldPanel>();
        panel.transform.position = new Vector3(0f, 0f, ahead);

        f.host.RunFrames(1);

        Assert.Equal(inView, panel.inView);
        if (inView)
        {
            // Straight ahead: the middle of the screen, as far away as it stands.
            Assert.Equal(new Vector2(360f, 640f), panel.screenPoint);
            Assert.Equal(ahead, panel.viewDepth, 3);
        }
    }
}
