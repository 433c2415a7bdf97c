/*
 * Checks the sound cue counter, both alone and as the platform services use it for ads and
 * buttons. The counter tallies each known cue and hands it to an output if one is set, so headless
 * runs can assert on sounds without playing them. The later tests cause a cue through the real ad
 * service or a button and then read the tally.
 */
using System.Numerics;
using Crownmarch.Platform.Audio;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Services;
using Crownmarch.Platform.UI;

namespace Crownmarch.Platform.Tests.Audio;

public sealed class CountingSoundCuesTests
{
    /// <summary>
    /// Writes each call down as text. The invariant format keeps the point in "1.2" whatever the
    /// machine's culture.
    /// </summary>
    private sealed class Heard : ISoundCues
    {
        public readonly List<string> calls = [];

        public void Play(SoundCue cue, Vector3 position, float pitch = 1f) => calls.Add(FormattableString.Invariant($"{cue} at {position.X} pitch {pitch}"));

        public void PlayInterface(SoundCue cue, float pitch = 1f) => calls.Add(FormattableString.Invariant($"{cue} pitch {pitch}"));

        public void SetMusic(MusicTrack track) => calls.Add($"music {track}");
    }

    [Fact]
    public void CountsEveryCueAndPassesItOnWhenThereIsAnOutput()
    {
        var counts = new CountingSoundCues();
        Assert.False(counts.used);

        // This cue comes before there is an output: it is counted but never heard, which is why
        // two hits are counted and one is in the list.
        counts.Play(SoundCue.Hit, Vector3.Zero);
        var heard = new Heard();
        counts.output = heard;
        counts.Play(SoundCue.Hit, new Vector3(2f, 0f, 0f), 1.2f);
        counts.PlayInterface(SoundCue.Win);
        counts.SetMusic(MusicTrack.Play);

        Assert.True(counts.used);
        Assert.Equal(2, counts.Count(SoundCue.Hit));
        Assert.Equal(1, counts.Count(SoundCue.Win));
        Assert.Equal(0, counts.Count(SoundCue.Lose));
        Assert.Equal(MusicTrack.Play, counts.music);
        Assert.Equal(["Hit at 2 pitch 1.2", "Win pitch 1", "music Play"], heard.calls);
    }

    [Fact]
    public void ACueOutsideTheListIsNeitherCountedNorPassedOn()
    {
        var heard = new Heard();
        var counts = new CountingSoundCues { output = heard };

        // The two values lie beyond either end of the cues, and asking for the count of such a
        // value gives 0 instead of throwing.
        counts.Play((SoundCue)999, Vector3.Zero);
        counts.PlayInterface((SoundCue)(-1));

        Assert.Empty(heard.calls);
        Assert.Equal(0, counts.Count((SoundCue)999));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void TheHouseAdsCountdownEndIsHeardButAClosedCardIsNot(bool closedEarly, int heard)
    {
        var services = PlatformServices.InMemory(seed: 3);
        // Loading takes 0.1 s, so the ad is ready after the 0.2 s run below, and its one-second
        // countdown fits in the final 1.5 s.
        services.settings.SetFloat(ServiceSettings.AdLoadSeconds, 0.1f);
        services.settings.SetFloat(ServiceSettings.AdFillRate, 1f);
        services.settings.SetFloat(ServiceSettings.InterstitialSeconds, 1f);
        var host = new HeadlessHost(seed: 1, services);
        host.loop.scenes.Register("ads", _ => []);
        host.Start();
        var ads = services.ads;
        ads.Initialize(ServiceSettings.GetAdSdkKey(services.settings));
        var id = ServiceSettings.GetInterstitialAdUnitId(services.settings);
        host.RunFrames(1);
        ads.interstitial.Load(id);
        host.RunSeconds(0.2f);
        ads.interstitial.Show(id);

        if (closedEarly)
        {
            // Closes halfway through the countdown. The 1.5 s that follow run past its planned
            // end, so a cue that still came would be counted.
            host.RunSeconds(0.5f);
            ((LocalAdService)ads).Close();
        }

        host.RunSeconds(1.5f);

        Assert.Equal(heard, services.soundCounts.Count(SoundCue.AdCountdownEnd));
    }

    [Fact]
    public void AButtonClickIsHeardOnlyWhenItDoesSomething()
    {
        var host = new HeadlessHost(seed: 1);
        Button? button = null;
        host.loop.scenes.Register("buttons", scene =>
        {
            button = scene.CreateObject("Play").AddComponent<Button>();
            return [];
        });
        host.Start();
        host.RunFrames(1);

        button!.Click();
        button.interactable = false;
        button.Click();

        // Two clicks, one count: the click on the button that is not interactable adds nothing.
        Assert.Equal(1, host.loop.services.soundCounts.Count(SoundCue.ButtonPress));
    }
}
