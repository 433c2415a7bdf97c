/*
 * Presses buttons by name through NamedButtons and checks both the returned outcome and its
 * effect. The first test looks for buttons in the scene, the second for those of the ad card,
 * which can be found while an ad is showing. No pointer input is involved.
 */
using Crownmarch.Platform.Services;
using Crownmarch.Platform.UI;

namespace Crownmarch.Platform.Tests.UI;

/// <summary>Buttons pressed by name, as scripts and the bot press them.</summary>
public class NamedButtonsTests
{
    private readonly NamedButtons _named = new();

    [Theory]
    [InlineData("Go", true, true, NamedPress.Pressed, 1)]
    [InlineData("Go", false, true, NamedPress.NotInteractable, 0)]
    [InlineData("Go", true, false, NamedPress.NotFound, 0)]
    [InlineData("Stop", true, true, NamedPress.NotFound, 0)]
    public void ALiveInteractableButtonOfThatNameIsClicked(string name, bool interactable, bool active, NamedPress outcome, int clicks)
    {
        var f = new InterfaceFixture();
        var button = f.Add<Button>("Go");
        button.interactable = interactable;
        button.gameObject.SetActive(active);
        var count = 0;
        button.onClick.Add(() => count++);

        // An inactive button counts as not found, whereas an active one that cannot be used is
        // reported as NotInteractable.
        Assert.Equal(outcome, _named.Press(f.scene, f.host.loop.services, name));
        Assert.Equal(clicks, count);
    }

    [Theory]
    [InlineData(HouseAdCard.CloseButtonName, false)]
    [InlineData(HouseAdCard.BodyButtonName, true)]
    public void TheAdCardsButtonsWorkOnlyWhileAnAdShows(string name, bool stillShowing)
    {
        var f = new InterfaceFixture();
        var loop = f.host.loop;
        var settings = loop.services.settings;
        // The settings make the ad predictable: it loads in 0.1 s, is always filled and can be
        // closed at once, so the close button works without waiting.
        settings.SetFloat(ServiceSettings.AdLoadSeconds, 0.1f);
        settings.SetFloat(ServiceSettings.AdFillRate, 1f);
        settings.SetFloat(ServiceSettings.InterstitialClosableSeconds, 0f);
        var ads = (LocalAdService)loop.services.ads;
        var unit = ServiceSettings.GetInterstitialAdUnitId(settings);

        Assert.Equal(NamedPress.NotFound, _named.Press(f.scene, loop.services, name));

        // The order matters: initialise, load, wait 0.3 s for the 0.1 s load, and then show.
        ads.Initialize(ServiceSettings.GetAdSdkKey(settings));
        f.host.RunFrames(1);
        ads.interstitial.Load(unit);
        f.host.RunSeconds(0.3f);
        ads.interstitial.Show(unit);
        Assert.True(ads.isShowing);

        Assert.Equal(NamedPress.Pressed, _named.Press(f.scene, loop.services, name));
        // The close button ends the ad, while pressing its body leaves it showing.
        Assert.Equal(stillShowing, ads.isShowing);
    }
}
