using System.Text.Json;
using Crownmarch.Game.Ads;
using Crownmarch.Game.Content;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Services;

namespace Crownmarch.Desktop.CommandLine;

/// <summary>
/// The report's "ads" section: the active scene's ad flow (its interval timer, the interstitial attempt,
/// the retry counters and whether a rewarded ad is ready) and the house-ad card on the screen, if any.
/// Written for any run of the game's scenes, the loading scene too; the ad flow's fields only while the
/// active scene has one.
/// </summary>
internal static class AdsReport
{
    public static void Write(Utf8JsonWriter w, FrameLoop loop)
    {
        if (loop.scenes.IndexOf(GameScene.Name) < 0)
        {
            return;
        }

        var ads = loop.scenes.activeScene?.FindObjectOfType<AdsManager>();
        var house = loop.services.adSurface;

        w.WriteStartObject("ads");
        if (ads is not null)
        {
            w.WriteStartObject("timer");
            w.WriteNumber("Time", Round(ads.timer.Time));
            w.WriteNumber("CoolDown", Round(ads.timer.CoolDown));
            w.WriteBoolean("Finished", ads.timer.Finished);
            w.WriteEndObject();
            w.WriteBoolean("VideoOn", ads.VideoOn);
            w.WriteNumber("timeTime", Round(ads.timeTime));
            w.WriteString("result", ads.result);
            w.WriteBoolean("connection", ads.connection);
            w.WriteNumber("interstitialRetryAttempt", ads.interstitialRetryAttempt);
            w.WriteNumber("retryAttempt", ads.retryAttempt);
            w.WriteBoolean("rewardedAdLoaded", ads.rewardedAdLoaded);
        }

        if (house is null || !house.isShowing)
        {
            w.WriteNull("showing");
        }
        else
        {
            w.WriteStartObject("showing");
            w.WriteString("format", house.showingFormat == AdFormat.Rewarded ? "rewarded" : "interstitial");
            w.WriteNumber("secondsLeft", Round(house.secondsLeft));
            w.WriteBoolean("canClose", house.canClose);
            w.WriteEndObject();
        }

        w.WriteNumber("shown", house?.shownCount ?? 0);
        w.WriteBoolean("networkReachable", loop.services.network.isReachable);
        w.WriteEndObject();
    }

    private static double Round(float value) => Math.Round(value, 4);
}
