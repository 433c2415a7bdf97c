/*
 * Runs the five-army scene with a SoundMixer plugged into the game's sound counts, which tally the
 * cues asked for while the mixer decides what sounds. One test checks the mixer's limits after
 * each frame and then compares requests with voices started. The other runs the same seed with and
 * without a mixer and expects the same battle.
 */
using System.Numerics;
using Crownmarch.Desktop.Audio;
using Crownmarch.Game.Match;
using Crownmarch.Platform.Audio;
using Crownmarch.Platform.Hosting;

namespace Crownmarch.Desktop.Tests.Audio;

/// <summary>The mixer behind a real five-army battle: what the game asks for against what is let through.</summary>
[Collection(AudioSceneCollection.Name)]
public sealed class FiveArmyMixTests
{
    private const int Frames = 600;

    [Fact]
    public void AFiveArmyBattleNeverPlaysMoreVoicesThanTheCaps()
    {
        var host = FiveArmies.Start(seed: 7);
        var output = new RecordingOutput();
        var mixer = new SoundMixer(output, CueBank.Make());
        mixer.SetVolumes(1f, 1f, 1f, false);
        mixer.SetListener(Vector3.Zero, Vector3.UnitX);
        var counts = host.loop.services.soundCounts;
        // Attached after the armies are set up, so the mixer receives cues only from here on.
        counts.output = mixer;
        var cues = Enum.GetValues<SoundCue>();
        var busiest = 0;

        for (var frame = 0; frame < Frames; frame++)
        {
            host.RunFrames(1);
            // Updating right after the game frame settles that frame's requests before the limits
            // are read.
            mixer.Update(HeadlessHost.DefaultStep);

            Assert.InRange(mixer.liveVoices, 0, SoundMixer.MaxVoices);
            Assert.InRange(mixer.startsThisFrame, 0, SoundMixer.MaxStartsPerFrame);
            Assert.InRange(mixer.levelInUse, 0f, SoundMixer.Headroom + 1e-4f);
            foreach (var cue in cues)
            {
                Assert.InRange(mixer.VoicesOf(cue), 0, SoundMixer.VoicesAllowed(cue));
            }

            busiest = Math.Max(busiest, mixer.liveVoices);
        }

        // The requests are the yardstick for the caps: the checks below first prove that a real
        // fight took place, since a quiet battle would keep under the limits without testing them.
        var asked = cues.Sum(counts.Count);
        Assert.True(counts.Count(SoundCue.Hit) > 100, $"only {counts.Count(SoundCue.Hit)} hits: the armies did not fight");
        Assert.True(counts.Count(SoundCue.SoldierDeath) > 20, "hardly anyone fell");
        Assert.True(mixer.voicesStarted > 100, $"only {mixer.voicesStarted} voices started");
        Assert.True(mixer.voicesStarted < asked / 3, $"{mixer.voicesStarted} voices for {asked} cues: the caps did not hold back");
        // The level budget, not the voice cap, is what holds a battle at full volume under the camera back.
        Assert.True(busiest >= 4, $"at most {busiest} voices at once: the battle was hardly heard");
        Assert.All(output.starts, s => Assert.InRange(s.slot, 0, SoundMixer.VoicesAllowed(s.cue) - 1));
    }

    [Fact]
    public void HearingTheBattleChangesNothingInIt()
    {
        static (int units, float draw, long hits) Run(bool heard)
        {
            var host = FiveArmies.Start(seed: 11);
            if (heard)
            {
                var mixer = new SoundMixer(new RecordingOutput(), CueBank.Make());
                host.loop.services.soundCounts.output = mixer;
                // The mixer must be updated as well as attached, or the heard run would only queue
                // requests and never start a voice.
                host.beforeFrame = _ => mixer.Update(HeadlessHost.DefaultStep);
            }

            host.RunFrames(300);
            var match = host.scene!.FindObjectOfType<GameManager>()!;
            // The random draw comes after the battle, so it exposes the generator's state: one
            // extra draw made for sound would shift it even if the units and hits still matched.
            return (match.unitsInGame.Count, host.loop.random.Range(0f, 1f), host.loop.services.soundCounts.Count(SoundCue.Hit));
        }

        Assert.Equal(Run(heard: false), Run(heard: true));
    }
}
