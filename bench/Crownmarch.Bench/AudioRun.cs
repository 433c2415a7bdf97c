/*
 * Measures what sound costs the main thread during a full battle. The game's cue calls pass
 * through a TimedCues wrapper into the mixer, while the local Frame times the listening, mixer and
 * output work that follows each game tick. The two costs are therefore gathered separately and
 * added only in the printed line. Warm-up frames come first, then the counters are reset or noted
 * and the measured frames run.
 */
using System.Diagnostics;
using System.Globalization;
using Crownmarch.Desktop.Audio;
using Crownmarch.Platform.Audio;
using Crownmarch.Platform.Hosting;
using Raylib_cs;

namespace Crownmarch.Bench;

/// <summary>
/// The sound's main-thread work in the full battle (five kings of 60 meeting): the game's cue calls, and
/// the mixer's frame with the voices it starts. On a silent output that is the mixer's own work; with
/// <c>--device</c> it goes to raylib's audio device, locks and all.
/// </summary>
internal static class AudioRun
{
    public static void Run(int frames, bool device)
    {
        var host = GameBattle.Start(meet: true);
        var bank = CueBank.Make();
        // The silent output stays in use when no device is asked for or the device does not become
        // ready; the printed line tells these cases apart.
        IAudioOutput output = new SilentOutput();
        var opened = false;
        if (device)
        {
            Raylib.InitAudioDevice();
            opened = Raylib.IsAudioDeviceReady();
            if (opened)
            {
                output = new RaylibAudioOutput(bank);
            }
        }

        var mixer = new SoundMixer(output, bank);
        var defaults = new Desktop.Preferences.DesktopPreferences();
        mixer.SetVolumes(defaults.masterVolume, defaults.musicVolume, defaults.effectsVolume, false);
        var timed = new TimedCues(mixer);
        var counts = host.loop.services.soundCounts;
        counts.output = timed;
        mixer.SetMusic(MusicTrack.Play);
        var match = host.scene!.FindObjectOfType<Game.Match.GameManager>()!;
        long mixerBytes = 0;

        // Runs one frame. The game's tick lies outside the timed span, and its cue calls are timed
        // by the wrapper instead. With null times, as in the warm-up, nothing is recorded and the
        // index is ignored.
        void Frame(double[]? times, int i)
        {
            host.loop.Tick(HeadlessHost.DefaultStep);
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            DesktopAudio.Listen(mixer, host.scene);
            mixer.Update(HeadlessHost.DefaultStep);
            output.Update(HeadlessHost.DefaultStep);
            if (times is not null)
            {
                times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                mixerBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
            }
        }

        for (var i = 0; i < 60; i++)
        {
            Frame(null, 0);
        }

        var times = new double[frames];
        // The wrapper's totals start again after the warm-up, whereas the mixer's voice count runs
        // on and is noted here to be subtracted later.
        timed.ticks = 0;
        timed.calls = 0;
        var voices = mixer.voicesStarted;
        var busiest = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            Frame(times, i);
            busiest = Math.Max(busiest, mixer.liveVoices);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Stopwatch ticks become milliseconds per frame: 9,000,000 ticks at 10,000,000 a second
        // are 900 ms, or 0.5 ms over 1800 frames.
        var calls = timed.ticks * 1000.0 / Stopwatch.Frequency / frames;
        // Sorting puts the longest frame last and lets the 99th percentile be read by index, 990
        // for 1000 frames. At least one frame is needed, as there is no mean of none.
        Array.Sort(times);
        var mean = times.Average();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"audio in the battle ({(opened ? "raylib device" : device ? "no device: silent output" : "silent output")}): {frames} frames, mixer mean {mean:F4} ms, p99 {times[(int)(frames * 0.99)]:F4} ms, max {times[^1]:F4} ms; " +
            $"cue calls {timed.calls / (double)frames:F1} a frame taking {calls:F4} ms; total {mean + calls:F4} ms a frame; " +
            $"{mixer.voicesStarted - voices} voices started, at most {busiest} at once; {mixerBytes} bytes allocated by the mixer, {allocated / (double)frames:F1} bytes/frame with the game; soldiers {match.unitsInGame.Count}"));

        // The mixer's accounts include the warm-up, so its 60 frames are added; this number must
        // follow the warm-up loop's.
        Console.Write(AudioRender.Accounts(mixer, null, frames + 60));
        // The output is disposed while the audio device it plays on is still open.
        output.Dispose();
        if (opened)
        {
            Raylib.CloseAudioDevice();
        }
    }
}
