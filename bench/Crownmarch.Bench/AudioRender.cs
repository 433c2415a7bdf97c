/*
 * Writes sounds out as WAV files and prints figures that describe them. Run makes the cue bank,
 * saves single cues and music loops through its local Row, then steps a headless game one frame at
 * a time while an AudioMixdown collects the mixed take. The game comes from GameBattle or, given a
 * script file, from Scripted; either way its cue calls go to the mixdown's mixer, which keeps the
 * counts. Accounts turns those counts into text and is shared with AudioRun, which has no take to
 * pass.
 */
using System.Globalization;
using System.Text;
using Crownmarch.Desktop.Audio;
using Crownmarch.Desktop.CommandLine;
using Crownmarch.Desktop.Preferences;
using Crownmarch.Game.Content;
using Crownmarch.Platform.Audio;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Bench;

/// <summary>
/// `--audio-render DIR [FRAMES] [--script FILE]`: the sound of a run, written as WAV files to look at and
/// measure: every cue on its own, both loops, and the mixed take of the full battle (or of the game played
/// by a script) through the window's mixer, gains, pitches, pans, voices and budget. Prints each file's
/// peak, loudness and tail, and each cue's requests against the voices started.
/// </summary>
internal static class AudioRender
{
    public static void Run(string folder, int frames, string? scriptFile)
    {
        Directory.CreateDirectory(folder);
        var made = System.Diagnostics.Stopwatch.StartNew();
        var bank = CueBank.Make();
        var cuesMade = made.Elapsed.TotalSeconds;
        // The loops are waited for here, since the music rows below read them. The stopwatch keeps
        // running, so the second time printed is counted from the start and includes the cues.
        bank.loops.Wait();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"the cues made in {cuesMade:F2} s, the loops after {made.Elapsed.TotalSeconds:F2} s"));
        var rate = Synth.SampleRate;
        var table = new StringBuilder();
        table.AppendLine(CultureInfo.InvariantCulture, $"{"sound",-18} {"peak dBFS",9} {"LUFS",7} {"tail dB",8} {"seconds",7} {"DC %",6}");
        // Writes one sound and adds its line to the table, which is printed only after the mix has
        // its row too. The samples interleave left and right, hence the division by 2 for the
        // length: 96000 floats at a rate of 48000 last 1.00 s.
        void Row(string name, float[] stereo)
        {
            File.WriteAllBytes(Path.Combine(folder, name + ".wav"), WaveFile.Encode(stereo, rate, channels: 2));
            table.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"{name,-18} {AudioMeter.Decibels(AudioMeter.Peak(stereo)),9:F1} {AudioMeter.Loudness(stereo, 2, rate),7:F1} {AudioMeter.TailDecibels(stereo, 2, rate),8:F1} {stereo.Length / 2.0 / rate,7:F2} {AudioMeter.DcShare(stereo) * 100,6:F2}"));
        }

        foreach (var cue in Enum.GetValues<SoundCue>())
        {
            Row(cue.ToString(), AudioMixdown.Cue(bank, cue));
        }

        foreach (var track in new[] { MusicTrack.Menu, MusicTrack.Play })
        {
            var loop = AudioMixdown.Loop(bank, track);
            Row("music-" + track, loop);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"music {track}: {AudioMeter.LowShare(loop, 2, rate, 100) * 100:F0} % of the energy under 100 Hz, {AudioMeter.LowShare(loop, 2, rate, 250) * 100:F0} % under 250 Hz, DC {AudioMeter.DcShare(loop) * 100:F2} % of the peak"));
        }

        var mix = new AudioMixdown(bank);
        var defaults = new DesktopPreferences();
        mix.mixer.SetVolumes(defaults.masterVolume, defaults.musicVolume, defaults.effectsVolume, false);
        // The battle is already set up when Start returns, so its set-up frames make no requests
        // of this mixer. Scripted attaches the mixer before its first scene starts, so a script's
        // opening cues are counted.
        var host = scriptFile is null ? GameBattle.Start(meet: true) : Scripted(scriptFile, mix);
        var counts = host.loop.services.soundCounts;
        counts.output = mix.mixer;
        // A script may begin on any track, so the one the game has asked for so far is taken from
        // the counts; the battle is given the play track outright.
        mix.mixer.SetMusic(scriptFile is null ? MusicTrack.Play : counts.music);
        for (var i = 0; i < frames; i++)
        {
            // The game steps first, so that the mixdown handles the cues and scene of the frame
            // just run, and both advance by the same step to keep sound and game time together.
            host.RunFrames(1);
            mix.Frame(host.scene, HeadlessHost.DefaultStep);
        }

        var take = mix.take.ToArray();
        Row(scriptFile is null ? "mix-battle" : "mix-script", take);
        Console.Write(table);
        Console.WriteLine(Accounts(mix.mixer, take, frames));
        // Only cues whose rule marks them as priority are listed, with the second at which they
        // started, to help find them in the take.
        var moments = mix.starts.Where(s => CueRules.For(s.cue).priority).Select(s => string.Create(CultureInfo.InvariantCulture, $"{s.cue} {s.at:F2} s"));
        Console.WriteLine("moments: " + string.Join(", ", moments));
    }

    /// <summary>The per-cue accounts and the figures the mix is held to; the peak and clipping when there is a take.</summary>
    public static string Accounts(SoundMixer mixer, float[]? take, int frames)
    {
        var text = new StringBuilder();
        foreach (var cue in Enum.GetValues<SoundCue>())
        {
            // Cues that nobody asked for are left out. The others read requests/voices: 12/5 means
            // twelve requests and five voices started.
            if (mixer.Requested(cue) > 0)
            {
                text.AppendLine(CultureInfo.InvariantCulture, $"{cue} {mixer.Requested(cue)}/{mixer.Started(cue)}");
            }
        }

        // Hits and deaths are pooled into three sums. Voices started and requests heard are kept
        // apart because one voice can stand for several requests made in the same frame, so the
        // heard share may be the higher.
        var nearAsked = mixer.NearRequested(SoundCue.Hit) + mixer.NearRequested(SoundCue.SoldierDeath);
        var nearHeard = mixer.NearHeard(SoundCue.Hit) + mixer.NearHeard(SoundCue.SoldierDeath);
        var nearVoices = mixer.NearStarted(SoundCue.Hit) + mixer.NearStarted(SoundCue.SoldierDeath);
        // Without a take this part is empty and the closing line goes straight on to the frames.
        // Clipping counts single channel values at or beyond full scale, so a frame clipped on
        // both sides counts twice.
        var peak = take is null ? "" : string.Create(CultureInfo.InvariantCulture,
            $"mix peak {AudioMeter.Decibels(AudioMeter.Peak(take)):F2} dBFS, {take.Count(s => MathF.Abs(s) >= 1f)} samples clipped; ");
        text.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"longest starved gap {mixer.longestStarvedGap:F2} s; hits and deaths within {SoundMixer.NearDistance:0} m: {nearAsked} asked, {nearVoices} voices started for them ({Share(nearVoices, nearAsked):F0} %), {nearHeard} in a frame a voice started for ({Share(nearHeard, nearAsked):F0} %); " +
            $"{peak}{frames} frames, {mixer.voicesStarted} voices"));
        return text.ToString();
    }

    /// <summary>
    /// A percentage: 3 of 4 gives 75. Nothing asked gives 0 rather than a division by zero.
    /// </summary>
    private static double Share(long part, long whole) => whole == 0 ? 0 : 100.0 * part / whole;

    private static HeadlessHost Scripted(string file, AudioMixdown mix)
    {
        var host = new HeadlessHost(1);
        host.loop.errorPolicy = ErrorPolicy.Log;
        SceneCatalog.Register(host.loop.scenes);
        var script = new ScriptPlayer(host.loop, Script.Parse(File.ReadAllText(file)), HeadlessHost.DefaultStep);
        // The script's hook and the mixer are both in place before Start, so that neither input
        // nor cues of the first frames are missed.
        host.beforeFrame = script.BeforeFrame;
        host.loop.services.soundCounts.output = mix.mixer;
        host.Start(0);
        return host;
    }
}
