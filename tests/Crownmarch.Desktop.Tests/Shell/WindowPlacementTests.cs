using Crownmarch.Desktop.Preferences;
using Crownmarch.Desktop.Shell;

namespace Crownmarch.Desktop.Tests.Shell;

public sealed class WindowPlacementTests
{
    private const int Unset = DesktopPreferences.Unset;

    private static readonly WindowRect[] OneScreen = [new(0, 0, 1280, 800)];

    // A laptop at the left, a tall screen at the right, a little higher.
    private static readonly WindowRect[] TwoScreens = [new(0, 0, 1280, 800), new(1280, -200, 1080, 1920)];

    [Theory]
    // A place on the screen is kept; a size taller than the screen's share shrinks, shape kept.
    [InlineData(540, 960, 100, 20, 100, 20, 414, 736)]
    [InlineData(400, 300, 100, 20, 100, 20, 400, 300)]
    // No place: centred.
    [InlineData(400, 300, Unset, Unset, 440, 250, 400, 300)]
    // Off every screen: centred.
    [InlineData(400, 300, 5000, -3000, 440, 250, 400, 300)]
    // Partly off the right and the bottom edge: pulled back wholly on.
    [InlineData(400, 300, 1100, 700, 880, 500, 400, 300)]
    // Wider than the screen: shrunk to it and put on it.
    [InlineData(1600, 900, 1, 40, 0, 40, 1280, 720)]
    public void APlaceComesOutWhollyOnTheScreenAndNoLargerThanIt(int width, int height, int x, int y, int ex, int ey, int ew, int eh)
    {
        var place = WindowPlacement.Place(width, height, x, y, OneScreen, 0);
        Assert.Equal(new WindowRect(ex, ey, ew, eh), place);
        Assert.True(place.x >= 0 && place.y >= 0 && place.x + place.width <= 1280 && place.y + place.height <= 800, place.ToString());
    }

    [Theory]
    // Mostly on the tall screen: placed there, at its own size.
    [InlineData(1000, 0, 540, 960, 1, 1280, 0)]
    // On the laptop: kept.
    [InlineData(200, 100, 540, 600, 0, 200, 100)]
    // Above the tall screen's top: pulled down onto it.
    [InlineData(1400, -900, 540, 960, 1, 1400, -200)]
    public void OnTwoScreensTheWindowGoesToTheOneThatShowsMostOfIt(int x, int y, int width, int height, int screen, int ex, int ey)
    {
        var place = WindowPlacement.Place(width, height, x, y, TwoScreens, 0);
        Assert.Equal(screen, WindowPlacement.MostOf(place, TwoScreens));
        Assert.Equal((ex, ey, width, height), (place.x, place.y, place.width, place.height));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(300, 300)]
    public void AResizedWindowKeepsItsCentreWhereItFits(int width, int height)
    {
        var window = new WindowRect(400, 200, 400, 300);
        var resized = WindowPlacement.Resize(window, width, height, OneScreen, 0);
        var (fw, fh) = WindowPlacement.Fit(width, height, OneScreen[0]);
        Assert.Equal((fw, fh), (resized.width, resized.height));
        Assert.True(resized.x >= 0 && resized.y >= 0 && resized.x + resized.width <= 1280 && resized.y + resized.height <= 800, resized.ToString());
        var wanted = (x: 600 - (fw / 2), y: 350 - (fh / 2));
        if (wanted.x >= 0 && wanted.x + fw <= 1280)
        {
            Assert.Equal(wanted.x, resized.x);
        }

        if (wanted.y >= 0 && wanted.y + fh <= 800)
        {
            Assert.Equal(wanted.y, resized.y);
        }
    }

    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(720, 1280, false)]
    [InlineData(1280, 720, true)]
    [InlineData(1920, 1080, false)]
    [InlineData(400, 736, true)]
    [InlineData(400, 737, false)]
    public void APresetFitsWhenItNeedsNoShrinking(int width, int height, bool fits) =>
        Assert.Equal(fits, WindowPlacement.Fits(width, height, OneScreen[0]));
}
