/*
 * Tests the card that a house ad puts over the game, using a headless host and a scene whose
 * single button fills the screen. The constructor sets the ad timings, starts the scene and
 * initialises the ad service; Show then brings an ad up, and Tap or NamedButtons presses on it.
 * Results are read from two places: the AdListener's list of ad events and _clicksUnder, which
 * grows only when a press gets through to the game. The last test needs none of this state in its
 * assertions and checks the card's layout functions alone.
 */
using System.Numerics;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Services;
using Crownmarch.Platform.UI;

namespace Crownmarch.Platform.Tests.Services;

/// <summary>The house-ad card over a screen-filling button: it takes the pointer and its parts answer taps and names.</summary>
public sealed class HouseAdCardTests
{
    private readonly PlatformServices _services = PlatformServices.InMemory(seed: 3);
    private readonly HeadlessHost _host;
    private Button _under = null!;
    private int _clicksUnder;

    public HouseAdCardTests()
    {
        var settings = _services.settings;
        // With no load time an ad is ready within the two frames Show waits. The interstitial may
        // be closed after 2 of its 10 seconds, so when it disappears in these tests the close
        // button did it and not the countdown.
        settings.SetFloat(ServiceSettings.AdLoadSeconds, 0f);
        settings.SetFloat(ServiceSettings.InterstitialSeconds, 10f);
        settings.SetFloat(ServiceSettings.InterstitialClosableSeconds, 2f);
        settings.SetFloat(ServiceSettings.RewardedSeconds, 3f);
        _host = new HeadlessHost(seed: 1, _services);
        _host.loop.pointer.SetScreenSize(720, 1280);
        _host.loop.scenes.Register("card", scene =>
        {
            scene.CreateObject("ad flow").AddComponent<AdListener>();
            var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
            _under = scene.CreateObject("Under", canvas.gameObject).AddComponent<Button>();
            // Anchors in opposite corners with no extra size stretch the button over the whole
            // canvas, so a tap that the card lets through anywhere is counted.
            _under.anchorMin = Vector2.Zero;
            _under.anchorMax = Vector2.One;
            _under.sizeDelta = Vector2.Zero;
            _under.onClick.Add(() => _clicksUnder++);
            return [];
        });
        _host.Start();
        ads.Initialize(ServiceSettings.GetAdSdkKey(settings));
        // The ad service answers on a frame, and loads requested before that answer fail, so the
        // frames must run before a test calls Show.
        _host.RunFrames(2);
    }

    private LocalAdService ads => (LocalAdService)_services.ads;

    private AdListener listener => _host.scene!.FindObjectOfType<AdListener>()!;

    private Vector2 screen => _host.loop.pointer.screenSize;

    /// <summary>
    /// Loads and shows an ad of the given format, running frames after each call so that its
    /// callbacks arrive. The list is cleared last, leaving the tests only what happens once the
    /// card is up.
    /// </summary>
    private void Show(AdFormat format)
    {
        var channel = format == AdFormat.Rewarded ? (IAdChannel)ads.rewarded : ads.interstitial;
        var id = format == AdFormat.Rewarded ? ServiceSettings.DefaultRewardedAdUnitId : ServiceSettings.DefaultInterstitialAdUnitId;
        channel.Load(id);
        _host.RunFrames(2);
        channel.Show(id);
        _host.RunFrames(1);
        listener.heard.Clear();
        Assert.True(ads.isShowing);
    }

    /// <summary>
    /// The button state is held over frames on both sides, so the loop sees the press and the
    /// release as separate changes.
    /// </summary>
    private void Tap(Vector2 at)
    {
        var pointer = _host.loop.pointer;
        pointer.mousePosition = at;
        pointer.mousePressed = true;
        _host.RunFrames(2);
        pointer.mousePressed = false;
        _host.RunFrames(2);
    }

    [Fact]
    public void ATapOnTheBodyIsAClickAndNothingUnderTheCardHearsIt()
    {
        // Without a card the button under it takes the tap.
        Tap(HouseAdCard.BodyRect(screen).center);
        Assert.Equal(1, _clicksUnder);

        Show(AdFormat.Interstitial);
        Tap(HouseAdCard.BodyRect(screen).center);
        // This point near the corner lies outside both the body and the close button. The card
        // still swallows the tap: no second click is reported and the count stays at the 1 from
        // before the ad.
        Tap(new Vector2(5f, 5f));
        Assert.Equal(["interstitial clicked"], listener.heard);
        Assert.Equal(1, _clicksUnder);
        Assert.True(ads.isShowing);
    }

    [Fact]
    public void TheInterstitialClosesOnlyOnceItsCloseButtonOpensAndAHeldPressStaysOffTheGame()
    {
        Show(AdFormat.Interstitial);
        var close = HouseAdCard.CloseRect(screen).center;
        var named = new NamedButtons();
        Tap(close);
        Assert.True(ads.isShowing);
        Assert.False(ads.canClose);
        // Check only tells what a press would do. The body answers Pressed below, yet no
        // "interstitial clicked" turns up in the list at the end.
        Assert.Equal(NamedPress.NotInteractable, named.Check(_host.scene, _services, HouseAdCard.CloseButtonName));
        Assert.Equal(NamedPress.Covered, named.Press(_host.scene, _services, "Under"));
        Assert.Equal(NamedPress.Pressed, named.Check(_host.scene, _services, HouseAdCard.BodyButtonName));

        _host.RunSeconds(2f);
        Assert.True(ads.canClose);
        Assert.Equal(0f, ads.secondsUntilClosable);

        // Down on the card, up after it has gone: the game under it sees no press at all.
        var pointer = _host.loop.pointer;
        pointer.mousePosition = close;
        pointer.mousePressed = true;
        _host.RunFrames(1);
        // Pressing by name closes the card while the mouse is still held at the same spot. From
        // then on the held press has only the game's button beneath it, which must not take it as
        // its own.
        Assert.Equal(NamedPress.Pressed, named.Press(_host.scene, _services, HouseAdCard.CloseButtonName));
        _host.RunFrames(3);
        Assert.False(ads.isShowing);
        Assert.False(_under.pressed);
        pointer.mousePressed = false;
        _host.RunFrames(1);
        Assert.Equal(0, _clicksUnder);
        Assert.Equal(["interstitial hidden"], listener.heard);
        Assert.Equal(NamedPress.NotFound, named.Check(_host.scene, _services, HouseAdCard.CloseButtonName));
        // Shows that the button works again, so the zero clicks above came from the held press
        // being ignored and not from a dead button.
        Assert.Equal(NamedPress.Pressed, named.Press(_host.scene, _services, "Under"));
        Assert.Equal(1, _clicksUnder);
    }

    [Fact]
    public void ARewardedCardMayBeClosedAtOnceAndThenPaysNothing()
    {
        Show(AdFormat.Rewarded);
        Assert.True(ads.canClose);
        Tap(HouseAdCard.CloseRect(screen).center);
        // Four seconds is more than the rewarded ad's full 3, so a reward still running after the
        // close would have shown up in the list.
        _host.RunSeconds(4f);
        Assert.Equal(["rewarded hidden"], listener.heard);
        Assert.Equal(1, ads.shownCount);
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(240, 240)]
    public void TheCloseButtonSitsApartFromTheBodyInTheTopRightCorner(int width, int height)
    {
        // Coordinates grow upwards from the bottom left: the close button has to lie above the
        // body with a gap between them, which keeps a tap from matching both. Portrait, landscape
        // and a small square are tried because the layout follows the screen size.
        var size = new Vector2(width, height);
        var close = HouseAdCard.CloseRect(size);
        var body = HouseAdCard.BodyRect(size);
        Assert.True(close.max.X <= width && close.max.Y <= height && close.x > width / 2f);
        Assert.True(body.max.Y < close.y, "the body reaches under the close button");
        Assert.True(body.x >= 0 && body.max.X <= width && body.y >= 0 && body.height > 0);
        Assert.Equal(HouseAdPart.Close, HouseAdCard.PartAt(size, close.center));
        Assert.Equal(HouseAdPart.Body, HouseAdCard.PartAt(size, body.center));
        Assert.Equal(HouseAdPart.None, HouseAdCard.PartAt(size, new Vector2(1f, 1f)));
    }
}
