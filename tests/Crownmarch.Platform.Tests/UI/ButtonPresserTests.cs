/*
 * Tests pressing buttons by name through ButtonPresser, which reports whether a button was
 * pressed, refused or not found. One test uses a plain button in the scene, the other the two
 * buttons of the local ad service's card, which can be found only while an ad is showing.
 */
using Crownmarch.Platform.Services;
using Crownmarch.Platform.UI;

namespace Crownmarch.Platform.Tests.UI;

/// <summary>Buttons pressed by name, as scripts and the bot press them.</summary>
public class ButtonPresserTests
{
    private readonly List<Button> _scratch = [];

    /// <summary>
    /// A button that is switched off counts as not found, while one that is merely not interactable
    /// is found and refused. Neither runs its handlers.
    /// </summary>
    [Theory]
    [InlineData("Go", true, true, PressOutcome.Pressed, 1)]
    [InlineData("Go", false, true, PressOutcome.NotInteractable, 0)]
    [InlineData("Go", true, false, PressOutcome.NotFound, 0)]
    [InlineData("Stop", true, true, PressOutcome.NotFound, 0)]
    public void A_live_interactable_button_of_that_name_is_clicked(string name, bool interactable, bool active, PressOutcome outcome, int clicks)
    {
        var f = new InterfaceFixture();
        var button = f.Add<Button>("Go");
        button.interactable = interactable;
        button.gameObject.SetActive(active);
        var count = 0;
        button.onClick.Add(() => count++);

        Assert.Equal(outcome, ButtonPresser.Press(f.host.loop, name, _scratch));
        Assert.Equal(clicks, count);
    }

    /// <summary>
    /// Closing ends the ad, whereas clicking it counts as a press but leaves it on screen.
    /// </summary>
    [Theory]
    [InlineData(ButtonPresser.AdClose, false)]
    [InlineData(ButtonPresser.AdClick, true)]
    public void The_ad_cards_buttons_work_only_while_an_ad_shows(string name, bool stillShowing)
    {
        var f = new InterfaceFixture();
        var loop = f.host.loop;
        var settings = loop.services.settings;
        // The short load time and full fill rate let the load below be ready within the 0.3 s that
        // are run before the ad is shown.
        settings.SetFloat(ServiceSettings.AdLoadSeconds, 0.1f);
        settings.SetFloat(ServiceSettings.AdFillRate, 1f);
        var ads = (LocalAdService)loop.services.ads;
        var unit = ServiceSettings.GetInterstitialAdUnitId(settings);

        Assert.Equal(PressOutcome.NotFound, ButtonPresser.Press(loop, name, _scratch));

        ads.Initialize(ServiceSettings.GetAdSdkKey(settings));
        f.host.RunFrames(1);
        ads.interstitial.Load(unit);
        f.host.RunSeconds(0.3f);
        ads.interstitial.Show(unit);
        Assert.True(ads.isShowing);

        Assert.Equal(PressOutcome.Pressed, ButtonPresser.Press(loop, name, _scratch));
        Assert.Equal(stillShowing, ads.isShowing);
    }
}
