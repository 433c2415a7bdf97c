/*
 * Tests the mixer's rules for voices, volumes, ducking, muting and music without any sound device.
 * Each test asks for sounds, advances time with Update and then reads what the recording output
 * was told, along with the mixer's own counters. Requests made between two updates are judged
 * together at the next one, so the size and number of the steps are part of each test. The bank is
 * real, because the mixer's choices depend on the cues' lengths and peaks.
 */
using System.Numerics;
using Crownmarch.Desktop.Audio;
using Crownmarch.Platform.Audio;

namespace Crownmarch.Desktop.Tests.Audio;

public sealed class SoundMixerTests
{
    private static readonly Lazy<CueBank> Bank = new(CueBank.Make);

    /// <summary>
    /// A fresh mixer and log for each test, with the listener at the origin and its right along +X,
    /// so a position's x is its sideways distance.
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
        // The requests come from 40 units down to 1, nearest last, so a mixer that simply kept the
        // first one would be too quiet.
        for (var i = 0; i < 40; i++)
        {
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
    /// Full volume up to 8 units, then 8 divided by the distance: 8/16 gives 0.5 and 8/32 gives
    /// 0.25, alike on both sides.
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

        // The height of 5 must not count: at x = 8 the straight-line distance would be about 9.4
        // and the share 0.85, not the expected 1.
        mixer.Play(SoundCue.KnightStrike, new Vector3(x, 5f, 0f));
        mixer.Update(1f / 60f);

        var start = Assert.Single(output.starts);
        Assert.Equal(CueRules.For(SoundCue.KnightStrike).volume * share, start.volume, 3);
        // Right of the camera is toward raylib's pan 0, left toward 1.
        Assert.Equal(Math.Sign(x), -Math.Sign(start.pan - 0.5f));
    }

    [Fact]
    public void AFarFieldSoundIsNotWorthAVoiceButAnInterfaceCueAlwaysIs()
    {
        var (mixer, output) = Make();

        // By the falloff of 8 over distance, a hit 500 units away would have under 2% of its
        // volume. The button has no position and so no falloff.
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
            // The count before the update shows whether this frame started a voice.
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
        // A voice can start only on a frame, so the gap is rounded up: a gap of 0.07 s would be
        // 4.2 frames and so needs 5. Each start is paired with the next one.
        Assert.All(startFrames.Zip(startFrames.Skip(1)), p => Assert.True(p.Second - p.First >= gapFrames, $"frames {p.First} and {p.Second}"));
        // Three voices of a quarter second each let about twelve through; none is cut off to make room.
        Assert.InRange(startFrames.Count, 8, (60 / gapFrames) + 1);
        Assert.Empty(output.stops);
        // Slots are numbered within a cue, from 0 up to one less than its cap. The pitch limits
        // below allow a hair more than the spread for float rounding.
        Assert.All(output.starts, s => Assert.InRange(s.slot, 0, rule.voices - 1));
        Assert.All(output.starts, s => Assert.InRange(s.pitch, 1f - rule.pitchSpread - 1e-4f, 1f + rule.pitchSpread + 1e-4f));
        Assert.True(output.starts.Select(s => s.pitch).Distinct().Count() > 1, "the pitch never wandered");
    }

    [Fact]
    public void AMomentStartedAgainCrossfadesFromItsOldVoice()
    {
        var (mixer, output) = Make();

        mixer.PlayInterface(SoundCue.Win);
        mixer.Update(0.1f);
        mixer.PlayInterface(SoundCue.Win);
        mixer.Update(0.1f);

        // The new one on the second slot; the old one turned down at once, not cut, and stopped once the crossfade is over.
        Assert.Equal([(SoundCue.Win, 0), (SoundCue.Win, 1)], output.starts.Select(s => (s.cue, s.slot)));
        // The only volume change is the old voice's, and it must have left its starting level by a
        // quarter or more while still being heard.
        var fade = Assert.Single(output.volumes);
        Assert.Equal((SoundCue.Win, 0), (fade.cue, fade.slot));
        Assert.InRange(fade.volume, 0.1f, output.starts[0].volume * 0.75f);
        Assert.Empty(output.stops);
        // A step as long as the whole crossfade finishes it, so slot 0 stops and only the new
        // voice is left.
        mixer.Update(SoundMixer.CrossfadeSeconds);
        Assert.Equal([(SoundCue.Win, 0)], output.stops);
        Assert.Equal(1, mixer.VoicesOf(SoundCue.Win));
    }

    [Fact]
    public void AMomentPushesFieldSoundsAsideUntilItFitsAndTheFieldDipsUnderIt()
    {
        var (mixer, output) = Make();
        SoundCue[] din = [SoundCue.KnightStrike, SoundCue.ArrowRelease, SoundCue.MagicBolt, SoundCue.Hit, SoundCue.SoldierDeath, SoundCue.SoldierJoins, SoundCue.TwoXCopy];
        // Twelve steps of 1 ms are too short for a voice to ring out, so the field builds up to
        // the level needed below.
        for (var frame = 0; frame < 12; frame++)
        {
            foreach (var cue in din)
            {
                mixer.Play(cue, Vector3.Zero);
            }

            mixer.Update(0.001f);
        }

        var before = mixer.levelInUse;
        var fieldVoices = mixer.liveVoices;
        // The level the moment needs: its volume times the cue's peak, times the louder channel's
        // gain at centre pan.
        var win = CueRules.For(SoundCue.Win).volume * Bank.Value.Peak(SoundCue.Win) * MixdownOutput.LouderSide(0.5f);
        // Checks the set-up: if the moment fitted as things stood, nothing would have to give way
        // and the rest would prove nothing.
        Assert.True(before + win > SoundMixer.Headroom, $"the field left room ({before:F2} in use): nothing to push aside");
        mixer.PlayInterface(SoundCue.Win);
        mixer.Update(0.001f);

        // The moment at its full volume; field voices turned down (pushed ones halved on their way out, the rest dipped).
        Assert.Equal((SoundCue.Win, CueRules.For(SoundCue.Win).volume), (output.starts[^1].cue, output.starts[^1].volume));
        // Exact after a step of only 1 ms, so the dip must come at once and not as a ramp.
        Assert.Equal(SoundMixer.DuckLevel, mixer.duck);
        Assert.True(output.volumes.Count >= fieldVoices, $"{output.volumes.Count} volume changes for {fieldVoices} field voices");
        // The total must be back under the headroom in the same update, although the pushed voices
        // have not stopped yet.
        Assert.InRange(mixer.levelInUse, 0f, SoundMixer.Headroom + 1e-4f);

        // Pushed voices stop a frame later (17 ms at 60 frames a second: within 10 to 30 ms), never at once.
        Assert.Empty(output.stops);
        mixer.Update(1f / 60f);
        Assert.NotEmpty(output.stops);
        // Each stopped voice must have had a volume change first, so none is cut from its full
        // level.
        Assert.All(output.stops, s => Assert.Contains(output.volumes, v => (v.cue, v.slot) == s));
    }

    [Fact]
    public void MomentsBeyondEveryVoiceStillStartOnTheOldestVoices()
    {
        var (mixer, output) = Make();
        var moments = Enum.GetValues<SoundCue>().Where(c => CueRules.For(c).priority).ToList();
        var asked = 0;
        for (var round = 0; round < 4; round++)
        {
            // Each moment is asked for once a round, because repeats of one cue within a frame
            // would merge and the starts would no longer match the count.
            foreach (var cue in moments)
            {
                mixer.PlayInterface(cue);
                asked++;
            }

            mixer.Update(0.05f);
        }

        // More moments than voices: each one started, the oldest giving theirs up.
        Assert.True(asked > SoundMixer.MaxVoices, $"only {asked} moments");
        // Equal counts mean that no moment was refused, even with all voices taken.
        Assert.Equal(asked, output.starts.Count);
        Assert.InRange(mixer.liveVoices, 0, SoundMixer.MaxVoices);
    }

    [Fact]
    public void MutedStartsNothingAndRampsTheMasterWhileTheMusicPlaysOn()
    {
        var (mixer, output) = Make();
        mixer.SetMusic(MusicTrack.Menu);
        // One long step brings the music up before muting, so the level kept here can be compared
        // afterwards.
        mixer.Update(2f);
        var music = output.music[(int)MusicTrack.Menu];
        Assert.True(music > 0f);

        mixer.ToggleMute();
        // Both an interface cue and a field cue are tried, since neither may start while muted.
        mixer.PlayInterface(SoundCue.ButtonPress);
        mixer.Play(SoundCue.Hit, Vector3.Zero);
        mixer.Update(1f / 60f);

        Assert.True(mixer.muted);
        Assert.Empty(output.starts);
        // Down over the ramp, not at once; the loop is not stopped, so unmuting goes on where it was.
        Assert.InRange(output.master, 0.5f, 0.9f);
        mixer.Update(SoundMixer.VolumeRampSeconds);
        Assert.Equal(0f, output.master);
        // Muting works on the master alone; the music's own level must not have moved.
        Assert.Equal(music, output.music[(int)MusicTrack.Menu]);

        mixer.ToggleMute();
        mixer.Update(1f / 60f);
        Assert.InRange(output.master, 0.1f, 0.5f);
        mixer.Update(SoundMixer.VolumeRampSeconds);
        Assert.Equal(1f, output.master);
    }

    [Fact]
    public void TheMusicVolumeRampsFromZeroInsteadOfStartingAtFullLevel()
    {
        var (mixer, output) = Make();
        // With the music volume at 0, the track's fade-in runs its full length in silence. The
        // rise measured below then comes from the volume ramp alone.
        mixer.SetVolumes(1f, 0f, 1f, false);
        mixer.SetMusic(MusicTrack.Play);
        mixer.Update(SoundMixer.MusicFadeSeconds);
        Assert.Equal(0f, output.music[(int)MusicTrack.Play]);

        mixer.SetVolumes(1f, 1f, 1f, false);
        var heard = new List<float>();
        // Runs slightly longer than the ramp, so the last value heard is the settled one.
        for (var t = 0f; t < SoundMixer.VolumeRampSeconds + 0.05f; t += 1f / 60f)
        {
            mixer.Update(1f / 60f);
            heard.Add(output.music[(int)MusicTrack.Play]);
        }

        Assert.InRange(heard[0], 0.05f, 0.3f);
        // Equal to its own sorted copy, so the level never falls on the way up.
        Assert.Equal(heard.Order(), heard);
        Assert.Equal(1f, heard[^1], 3);
    }

    [Fact]
    public void TheMusicCrossfadesWithoutEverAddingUp()
    {
        var (mixer, output) = Make();
        mixer.SetVolumes(1f, 0.8f, 1f, false);
        mixer.SetMusic(MusicTrack.Menu);
        mixer.Update(SoundMixer.MusicFadeSeconds);
        Assert.Equal(0.8f, output.music[(int)MusicTrack.Menu], 3);

        mixer.SetMusic(MusicTrack.Play);
        // The sum is checked at each step, as two fades that met too high would go over the set
        // volume only in the middle.
        for (var t = 0f; t < SoundMixer.MusicFadeSeconds; t += 0.1f)
        {
            mixer.Update(0.1f);
            Assert.InRange(output.music[(int)MusicTrack.Menu] + output.music[(int)MusicTrack.Play], 0f, 0.8f + 1e-3f);
        }

        // One more step, since adding up tenths in floats may leave the fade just short of its
        // end.
        mixer.Update(0.1f);
        Assert.Equal((0f, 0.8f), (output.music[(int)MusicTrack.Menu], MathF.Round(output.music[(int)MusicTrack.Play], 3)));

        // Choosing no track must fade the playing one down to exactly 0.
        mixer.SetMusic(MusicTrack.None);
        mixer.Update(SoundMixer.MusicFadeSeconds + 0.1f);
        Assert.Equal(0f, output.music[(int)MusicTrack.Play]);
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(0.25f, 0.25f)]
    public void VolumesOutOfRangeAreClamped(float given, float master)
    {
        var (mixer, output) = Make();

        mixer.SetVolumes(given, given, given, false);
        // The time step is NaN as well. The master must still land exactly on the clamped volume,
        // with NaN and −1 giving 0 and 2 giving 1.
        mixer.Update(float.NaN);

        Assert.Equal(master, output.master);
    }
}
