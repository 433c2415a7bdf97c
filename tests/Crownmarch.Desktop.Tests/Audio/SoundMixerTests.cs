/*
 * Drives the mixer by hand, with no game behind it, and reads the result from a RecordingOutput.
 * Each test queues requests with Play or PlayInterface and then calls Update, which turns them
 * into starts, stops and volumes and moves time on by the step given. A mixer and output are made
 * afresh for each test, while the cue bank is shared because the tests only read from it.
 */
using System.Numerics;
using Crownmarch.Desktop.Audio;
using Crownmarch.Platform.Audio;

namespace Crownmarch.Desktop.Tests.Audio;

public sealed class SoundMixerTests
{
    private static readonly Lazy<CueBank> Bank = new(CueBank.Make);

    /// <summary>
    /// The listener sits at the origin with +X as its right, so a test's X coordinate gives both
    /// the distance and the side.
    /// </summary>
    private static (SoundMixer mixer, RecordingOutput output) Make()
    {
        var output = new RecordingOutput();
        var mixer = new SoundMixer(output, Bank.Value);
        mixer.SetListener(Vector3.Zero, Vector3.UnitX);
        return (mixer, output);
    }

    [Fact]
    public void ManyRequestsInOneFrameStartOneVoiceAtTheLoudest()
    {
        var (mixer, output) = Make();
        for (var i = 0; i < 40; i++)
        {
            // Distances run from 40 down to 1, so the loudest request comes last and a mixer that
            // kept the first one would fail.
            mixer.Play(SoundCue.Hit, new Vector3(40f - i, 0f, 0f));
        }

        mixer.Update(1f / 60f);

        var start = Assert.Single(output.starts);
        Assert.Equal(SoundCue.Hit, start.cue);
        Assert.Equal(1, mixer.liveVoices);
        // The nearest request (at 1 unit) sets the volume; the crowd makes it a little fuller, never much louder.
        var single = CueRules.For(SoundCue.Hit).volume;
        Assert.InRange(start.volume, single * 1.1f, single * 1.5f);
    }

    /// <summary>
    /// The shares follow 8 / |x| beyond 8 units and stay at 1 within them: 16 gives 0.5 and 32
    /// gives 0.25.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(8f, 1f)]
    [InlineData(16f, 0.5f)]
    [InlineData(32f, 0.25f)]
    [InlineData(-32f, 0.25f)]
    public void DistanceFromTheCameraLowersTheVolume(float x, float share)
    {
        var (mixer, output) = Make();

        // The height of 5 must not count as distance: at x = 16 it would make 16.8 units and a
        // share of about 0.48, outside the three decimals allowed below.
        mixer.Play(SoundCue.KnightStrike, new Vector3(x, 5f, 0f));
        mixer.Update(1f / 60f);

        var start = Assert.Single(output.starts);
        Assert.Equal(CueRules.For(SoundCue.KnightStrike).volume * share, start.volume, 3);
        // Right of the camera is toward raylib's pan 0, left toward 1.
        Assert.Equal(Math.Sign(x), -Math.Sign(start.pan - 0.5f));
    }

    /// <summary>
    /// The interface cue has no position, so distance cannot rule it out. Both are queued in the
    /// same frame to show that only the field sound is dropped.
    /// </summary>
    [Fact]
    public void AFarFieldSoundIsNotWorthAVoiceButAnInterfaceCueAlwaysIs()
    {
        var (mixer, output) = Make();

        mixer.Play(SoundCue.Hit, new Vector3(500f, 0f, 0f));
        mixer.PlayInterface(SoundCue.ButtonPress);
        mixer.Update(1f / 60f);

        Assert.Equal([SoundCue.ButtonPress], output.starts.Select(s => s.cue));
    }

    [Fact]
    public void ACueWaitsItsGapBeforeStartingAgainAndStaysUnderItsCap()
    {
        var (mixer, output) = Make();
        var rule = CueRules.For(SoundCue.ArrowRelease);
        var startFrames = new List<int>();

        for (var frame = 0; frame < 60; frame++)
        {
            // A request may be refused, so a start is recognised by the list growing during this
            // frame.
            var before = output.starts.Count;
            mixer.Play(SoundCue.ArrowRelease, Vector3.Zero);
            mixer.Update(1f / 60f);
            Assert.InRange(mixer.VoicesOf(SoundCue.ArrowRelease), 0, rule.voices);
            if (output.starts.Count > before)
            {
                startFrames.Add(frame);
            }
        }

        // A second of asking every frame: starts at least a gap apart, and more than one voice ringing at a time.
        var gapFrames = (int)Math.Ceiling(rule.minGap * 60f);
        // The gap is rounded up to whole frames because starts can only fall on an update: a gap
        // of 0.04 s is 2.4 frames and so takes 3.
        Assert.All(startFrames.Zip(startFrames.Skip(1)), p => Assert.True(p.Second - p.First >= gapFrames, $"frames {p.First} and {p.Second}"));
        // Three voices of a quarter second each let about twelve through; none is cut off to make room.
        Assert.InRange(startFrames.Count, 8, (60 / gapFrames) + 1);
        Assert.Empty(output.stops);
        Assert.All(output.starts, s => Assert.InRange(s.slot, 0, rule.voices - 1));
        Assert.All(output.starts, s => Assert.InRange(s.pitch, 1f - rule.pitchSpread - 1e-4f, 1f + rule.pitchSpread + 1e-4f));
        // Pitch is varied at random within the spread, so the range check alone would also pass if
        // it stayed fixed at 1.
        Assert.True(output.starts.Select(s => s.pitch).Distinct().Count() > 1, "the pitch never wandered");
    }

    [Fact]
    public void AMomentOverItsCapStartsItsOldestVoiceOver()
    {
        var (mixer, output) = Make();

        mixer.PlayInterface(SoundCue.Win);
        // The step is short so that the first voice is still ringing when the second request
        // arrives.
        mixer.Update(0.1f);
        mixer.PlayInterface(SoundCue.Win);
        mixer.Update(0.1f);

        // Both starts use slot 0: the second takes over the slot of the first, and the live count
        // stays at 1.
        Assert.Equal([(SoundCue.Win, 0), (SoundCue.Win, 0)], output.starts.Select(s => (s.cue, s.slot)));
        Assert.Equal(1, mixer.VoicesOf(SoundCue.Win));
        Assert.Equal(1, mixer.liveVoices);
    }

    [Fact]
    public void AMomentPushesFieldSoundsAsideUntilItFits()
    {
        var (mixer, output) = Make();
        SoundCue[] din = [SoundCue.KnightStrike, SoundCue.ArrowRelease, SoundCue.MagicBolt, SoundCue.Hit, SoundCue.SoldierDeath, SoundCue.SoldierJoins];
        // Six different cues are used because repeats of one cue are held back by its own gap and
        // cap, which would leave the level too low to force anything out.
        for (var frame = 0; frame < 3; frame++)
        {
            foreach (var cue in din)
            {
                mixer.Play(cue, Vector3.Zero);
            }

            // Steps of a millisecond keep the earlier voices ringing, so their levels pile up
            // instead of running out before the Win cue.
            mixer.Update(0.001f);
        }

        var before = mixer.levelInUse;
        mixer.PlayInterface(SoundCue.Win);
        mixer.Update(0.001f);

        Assert.Equal(SoundCue.Win, output.starts[^1].cue);
        // The stop proves that room was made by cutting a voice; the range check below then proves
        // that enough was cut.
        Assert.True(output.stops.Count > 0, $"nothing made room (level {before:F2} before)");
        Assert.InRange(mixer.levelInUse, 0f, SoundMixer.Headroom + 1e-4f);
    }

    [Fact]
    public void MutedStartsNothingAndSilencesTheMusicAndMasterVolume()
    {
        var (mixer, output) = Make();
        mixer.SetMusic(MusicTrack.Menu);
        // The music fades in over time, so a long step makes it audible first; otherwise the
        // silence after muting would prove nothing.
        mixer.Update(2f);
        Assert.True(output.music[(int)MusicTrack.Menu] > 0f);

        mixer.ToggleMute();
        // Both kinds of request are tried, since an interface cue gets past the distance test and
        // must still be refused while muted.
        mixer.PlayInterface(SoundCue.ButtonPress);
        mixer.Play(SoundCue.Hit, Vector3.Zero);
        mixer.Update(1f / 60f);

        Assert.True(mixer.muted);
        Assert.Empty(output.starts);
        Assert.Equal(0f, output.music[(int)MusicTrack.Menu]);
        Assert.Equal(0f, output.master);

        mixer.ToggleMute();
        mixer.Update(1f / 60f);
        Assert.Equal(1f, output.master);
        Assert.True(output.music[(int)MusicTrack.Menu] > 0f);
    }

    [Fact]
    public void TheMusicCrossfadesWithoutEverAddingUp()
    {
        var (mixer, output) = Make();
        mixer.SetVolumes(1f, 0.8f, 1f, false);
        mixer.SetMusic(MusicTrack.Menu);
        // One step of the whole fade time brings the track to its full volume, here the 0.8 given
        // as the second argument.
        mixer.Update(SoundMixer.MusicFadeSeconds);
        Assert.Equal(0.8f, output.music[(int)MusicTrack.Menu], 3);

        mixer.SetMusic(MusicTrack.Play);
        for (var t = 0f; t < SoundMixer.MusicFadeSeconds; t += 0.1f)
        {
            mixer.Update(0.1f);
            // The sum is checked at each step because two tracks fading at once could rise above
            // the set volume midway even if both ends were right.
            Assert.InRange(output.music[(int)MusicTrack.Menu] + output.music[(int)MusicTrack.Play], 0f, 0.8f + 1e-3f);
        }

        // One step more than the fade needs, so rounding in the repeated 0.1 steps cannot leave it
        // just short of the end.
        mixer.Update(0.1f);
        Assert.Equal((0f, 0.8f), (output.music[(int)MusicTrack.Menu], MathF.Round(output.music[(int)MusicTrack.Play], 3)));

        mixer.SetMusic(MusicTrack.None);
        mixer.Update(SoundMixer.MusicFadeSeconds + 0.1f);
        Assert.Equal(0f, output.music[(int)MusicTrack.Play]);
    }

    /// <summary>
    /// NaN needs its own case because Math.Clamp passes it through unchanged; here it must come out
    /// as 0.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(0.25f, 0.25f)]
    public void VolumesOutOfRangeAreClamped(float given, float master)
    {
        var (mixer, output) = Make();

        mixer.SetVolumes(given, given, given, false);
        // The step is NaN too, so the update has to cope with a bad time and still send the master
        // volume.
        mixer.Update(float.NaN);

        Assert.Equal(master, output.master);
    }
}
