/*
 * Checks that a WorldPanel registers with its scene, lays its widgets out around a given screen
 * point and leaves the scene's list when an object above it is switched off.
 */
using System.Numerics;
using Crownmarch.Platform.UI;

namespace Crownmarch.Platform.Tests.UI;

public class WorldPanelTests
{
    [Fact]
    public void AWorldPanelLaysItsWidgetsOutInPanelPixelsAroundTheProjectedPoint()
    {
        var f = new InterfaceFixture();
        var king = f.scene.CreateObject("King");
        var panel = f.scene.CreateObject("Label panel", king).AddComponent<WorldPanel>();
        panel.size = new Vector2(300f, 120f);
        var health = f.scene.CreateObject("Health", panel.gameObject).AddComponent<Scrollbar>();
        health.anchorMin = Vector2.Zero;
        health.anchorMax = new Vector2(1f, 0f);
        health.pivot = new Vector2(0.5f, 0f);
        health.sizeDelta = new Vector2(0f, 20f);
        f.host.RunFrames(1);
        Assert.Equal(1, f.scene.worldPanels.Count);

        panel.Layout(new Vector2(400f, 500f), scale: 0.5f);

        // The panel covers 150×60 pixels centred on (400, 500), so its lower left corner is (325,
        // 470); the bar fills the width and is 20 × 0.5 = 10 high.
        Assert.Equal(new ScreenRect(325f, 470f, 150f, 10f), health.screenRect);
        Assert.Equal([health], panel.widgets);
        Assert.Equal(0.5f, panel.ScaleFromProjection(new Vector2(0f, 0f), new Vector2(0f, 50f)));

        king.SetActive(false);
        Assert.Equal(0, f.scene.worldPanels.Count);
    }
}
