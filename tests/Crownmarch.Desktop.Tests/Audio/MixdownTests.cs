/*
 * Renders cues, loops and fights to sample buffers and checks them with the audio meter, so the
 * mix is judged by numbers and not by ear. The first tests render single cues and loops straight
 * from the shared bank. The two fight tests drive a mixer through a mixdown, frame by frame, and
 * then read both the mixer's counters and the recorded take. The last test needs no audio: it
 * gives a mixer a recording output and looks only at which voices it chose to start.
 */
using System.Numerics;
using Crownmarch.Desktop.Audio;
using Crownmarch.Game.Content;
using Crownmarch.Game.Match;
using Crownmarch.Platform.Audio;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Desktop.Tests.Audio;

/// <summary>The cues, the loops and a battle rendered offline by the window's playback rules, and measured.</summary>
[Collection(AudioSceneCollection.Name)]
public sealed class MixdownTests
{
    private static readonly Lazy<CueBank> Bank = new(CueBank.Make);
    private static readonly int Rate = Synth.SampleRate;

    public static TheoryData<SoundCue> Cues() => [.. Enum.GetValues<SoundCue>()];

    [Theory]
    [MemberData(nameof(Cues))]
    public void EveryCueRingsOutBeforeItEndsWithoutAnOffset(SoundCue cue)
    {
        // The rendered cue is measured as two interleaved channels, while the offset is taken from
        // the bank's own samples. The tail's lower bound is negative infinity, so a cue that ends
        // in pure silence passes too.
        var heard = AudioMixdown.Cue(Bank.Value, cue);

        Assert.InRange(AudioMeter.TailDecibels(heard, 2, Rate), double.NegativeInfinity, -50);
        Assert.InRange(AudioMeter.DcShare(Bank.Value.Samples(cue)), 0, 0.005);
        Assert.InRange(AudioMeter.Peak(heard), 0.05f, 0.9f);
    }

    [Theory]
    [InlineData(MusicTrack.Menu)]
    [InlineData(MusicTrack.Play)]
    public void ALoopSitsAtItsLoudnessWithItsBassAboveTheLowestOctaveAndASecondSection(MusicTrack track)
    {
        var loop = AudioMixdown.Loop(Bank.Value, track);
        var samples = Bank.Value.Music(track);

        Assert.InRange(AudioMeter.Loudness(loop, 2, Rate), MusicLoops.Loudness - 1, MusicLoops.Loudness + 1);
        Assert.InRange(AudioMeter.DcShare(samples), 0, 0.005);
        // Most of the energy above 100 Hz, where a laptop's speaker still plays.
        Assert.InRange(AudioMeter.LowShare(loop, 2, Rate, 100), 0, 0.4);
        // Sixteen bars: neither half repeats the other, nor does the first half's second four bars its first.
        var half = samples.Length / 2;
        // The upper limit of 0.8 lets sections share harmony and rhythm but fails a plain repeat,
        // which would score 1. The second check compares the first and second quarters of the
        // loop, four bars each.
        Assert.InRange(Likeness(samples.AsSpan(0, half), samples.AsSpan(half, half)), -1, 0.8);
        Assert.InRange(Likeness(samples.AsSpan(0, half / 2), samples.AsSpan(half / 2, half / 2)), -1, 0.8);
    }

    [Theory]
    [InlineData(SoundCue.LevelStart)]
    [InlineData(SoundCue.Win)]
    [InlineData(SoundCue.Lose)]
    [InlineData(SoundCue.NewSkin)]
    [InlineData(SoundCue.CrownTaken)]
    [InlineData(SoundCue.KingDeath)]
    public void AStingerIsWithinSixLoudnessUnitsOfTheMusic(SoundCue cue)
    {
        // Loudness is taken on the rendered stereo cue, the same way as for the loops, so the two
        // figures can be compared directly.
        var stinger = AudioMeter.Loudness(AudioMixdown.Cue(Bank.Value, cue), 2, Rate);

        Assert.InRange(stinger, MusicLoops.Loudness - 6, MusicLoops.Loudness + 6);
    }

    [Fact]
    public void TheBenchBattleIsHeardNearTheCameraWithoutGapsOrClipping()
    {
        // The bench's battle: five armies of 60 meeting in the middle, under the play camera.
        var host = new HeadlessHost(7);
        host.loop.errorPolicy = ErrorPolicy.Log;
        SceneCatalog.Register(host.loop.scenes);
        host.Start(0);
        var battle = new FullBattle(meet: true);
        // Runs up to 600 frames until the battle reports that it is ready, and stops at once when
        // it does. Nothing fails here if it never does; the count of nearby hits below catches
        // that.
        for (var i = 0; i < 600 && !battle.BeforeFrame(host.scene, host.loop.random); i++)
        {
            host.RunFrames(1);
        }

        var mix = new AudioMixdown(Bank.Value);
        mix.mixer.SetVolumes(1f, 1f, 1f, false);
        mix.mixer.SetMusic(MusicTrack.Play);
        // The mixer is attached only after the set-up frames, so sounds from before the battle was
        // ready are not in its counts.
        host.loop.services.soundCounts.output = mix.mixer;

        for (var frame = 0; frame < 1800; frame++)
        {
            host.RunFrames(1);
            // The game frame runs first, so the mixdown renders the sounds that this frame asked
            // for.
            mix.Frame(host.scene, HeadlessHost.DefaultStep);
        }

        var mixer = mix.mixer;
        // Only hits and deaths near the listener are counted, since distant ones may rightly be
        // dropped.
        var near = mixer.NearRequested(SoundCue.Hit) + mixer.NearRequested(SoundCue.SoldierDeath);
        var started = mixer.NearStarted(SoundCue.Hit) + mixer.NearStarted(SoundCue.SoldierDeath);
        Assert.True(near > 200, $"{near} hits and deaths near the camera: the armies did not fight under it");
        // Multiplying instead of dividing keeps whole numbers exact: 300 nearby requests need at
        // least 100 voices. The rest may be merged or held back by the mixer's limits.
        Assert.True(started * 3 >= near, $"{started} voices for {near} hits and deaths near the camera");
        Assert.True(mixer.Started(SoundCue.SoldierDeath) * 5 >= mixer.Requested(SoundCue.SoldierDeath), "the deaths were drowned by the hits");
        Assert.InRange(mixer.longestStarvedGap, 0f, 0.25f);
        // Between −3 and −1 dBFS.
        Assert.InRange(AudioMeter.Peak(mix.take), 0.708f, 0.891f);
    }

    [Fact]
    public void EveryMomentIsHeardInTheThickOfTheFight()
    {
        var mix = new AudioMixdown(Bank.Value);
        var mixer = mix.mixer;
        mixer.SetVolumes(1f, 1f, 1f, false);
        mixer.SetMusic(MusicTrack.Play);
        mixer.SetListener(Vector3.Zero, Vector3.UnitX);
        SoundCue[] din = [SoundCue.Hit, SoundCue.SoldierDeath, SoundCue.KnightStrike, SoundCue.ArrowRelease, SoundCue.MagicBolt, SoundCue.SoldierJoins];
        // A king falls at the camera, his crown comes and is taken with its five coins, two bonuses are
        // taken 0.3 s apart, and the level is won with a coin tick on the same frame.
        var moments = new (float at, SoundCue cue)[]
        {
            (0.2f, SoundCue.KingDeath), (0.25f, SoundCue.CrownAppears), (1.2f, SoundCue.CrownTaken),
            (1.3f, SoundCue.CoinBurst), (1.45f, SoundCue.CoinBurst), (1.6f, SoundCue.CoinBurst), (1.75f, SoundCue.CoinBurst), (1.9f, SoundCue.CoinBurst),
            (2.0f, SoundCue.SpeedTaken), (2.3f, SoundCue.ShieldTaken), (2.6f, SoundCue.Win), (2.6f, SoundCue.CoinTick), (2.8f, SoundCue.NewSkin),
        };
        // Index of the next moment to play. The list must stay sorted by time, because the loop
        // below stops at the first moment that is not yet due.
        var next = 0;
        // 200 frames at 60 a second are about 3.3 s, which leaves half a second after the last
        // moment at 2.8 s.
        for (var frame = 0; frame < 200; frame++)
        {
            var now = frame / 60f;
            foreach (var cue in din)
            {
                // Four requests for each of six cues, 0 to 9 units to the side, make 24 competing
                // field requests in each frame.
                for (var k = 0; k < 4; k++)
                {
                    mixer.Play(cue, new Vector3(k * 3f, 0f, 2f));
                }
            }

            // A loop and not a single check, because two moments fall at 2.6 s and must be asked
            // for in the same frame.
            while (next < moments.Length && moments[next].at <= now)
            {
                mixer.Play(moments[next++].cue, Vector3.One);
            }

            // There is no scene here: the listener set above and the direct requests take its
            // place.
            mix.Frame(null, 1f / 60f);
        }

        // The counters are totals per cue, so each kind is compared once. For the coin burst, all
        // five requests must have become five voices.
        Assert.All(moments.DistinctBy(m => m.cue), m => Assert.Equal(mixer.Requested(m.cue), mixer.Started(m.cue)));
        Assert.InRange(AudioMeter.Peak(mix.take), 0.3f, 1f);
    }

    [Fact]
    public void KindsOfOnePriorityTakeTurnsAndTheNearFieldComesFirst()
    {
        var output = new RecordingOutput();
        var mixer = new SoundMixer(output, Bank.Value);
        mixer.SetListener(Vector3.Zero, Vector3.UnitX);
        SoundCue[] far = [SoundCue.SoldierJoins, SoundCue.KnightStrike, SoundCue.ArrowRelease, SoundCue.FireArrowRelease, SoundCue.MagicBolt, SoundCue.TwoXCopy, SoundCue.BonusAppears];
        // 120 frames of a sixtieth make two seconds, with each far kind asked for again in each
        // frame.
        for (var frame = 0; frame < 120; frame++)
        {
            foreach (var cue in far)
            {
                mixer.Play(cue, new Vector3(30f, 0f, 0f));
            }

            // The near sounds are asked for after the far ones, so being first in the frame cannot
            // be what gets them a voice.
            mixer.Play(SoundCue.Hit, new Vector3(2f, 0f, 0f));
            mixer.Play(SoundCue.SoldierDeath, new Vector3(3f, 0f, 0f));
            mixer.Update(1f / 60f);
        }

        // Nearest hits and deaths whenever their caps let them; every far kind still had its turns.
        Assert.All(far, cue => Assert.True(mixer.Started(cue) > 0, $"{cue} never had a turn"));
        Assert.True(mixer.Started(SoundCue.Hit) > mixer.Started(SoundCue.KnightStrike), "a far sound came before a near hit");
        Assert.True(mixer.Started(SoundCue.SoldierDeath) >= 20, $"only {mixer.Started(SoundCue.SoldierDeath)} deaths in two seconds at the camera");
    }

    /// <summary>How alike two stretches are: their correlation.</summary>
    private static double Likeness(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        // Sums of the products and of each stretch's squares. Both stretches must have the same
        // length, as the loop runs over the first one's.
        double ab = 0, aa = 0, bb = 0;
        for (var i = 0; i < a.Length; i++)
        {
            ab += a[i] * b[i];
            aa += a[i] * a[i];
            bb += b[i] * b[i];
        }

        // Dividing by both energies cancels the level: if b is a at twice the volume, ab is 2aa
        // and bb is 4aa, giving 1. Unrelated stretches come near 0 and an inverted copy gives −1.
        // A silent stretch gives 0/0, which is NaN and fails the range checks.
        return ab / Math.Sqrt(aa * bb);
    }
}
