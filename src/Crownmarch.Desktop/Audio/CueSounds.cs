using Crownmarch.Platform.Audio;

namespace Crownmarch.Desktop.Audio;

/// <summary>
/// How each cue sounds: made here from the synthesiser's tones, noise and strings, never from files.
/// Every cue is normalised to its own peak; the mixer's budget counts on those peaks.
/// </summary>
internal static class CueSounds
{
    /// <summary>Loudest sample of a field cue; interface cues and fanfares are a little louder.</summary>
    public const float FieldPeak = 0.6f;

    /// <summary>
    /// Not a level for the whole interface: ButtonPress and RewardFill use 0.45 and AdCountdownEnd
    /// 0.5, set beside their recipes in Make.
    /// </summary>
    public const float InterfacePeak = 0.75f;

    /// <summary>Room after a cue's last note for it to ring out in; what stays silent is cut off again.</summary>
    public const float RingSeconds = 0.6f;

    public static float[] Render(SoundCue cue, Synth synth)
    {
        var (samples, peak) = Make(cue, synth);
        return Synth.Normalize(Synth.Soften(RungOut(samples)), peak);
    }

    private static float[] Room(float seconds) => Synth.Buffer(seconds + RingSeconds);

    /// <summary>The cue up to where it has died away to <see cref="Synth.SilentLevel"/> of its peak, and a few milliseconds more.</summary>
    private static float[] RungOut(float[] samples)
    {
        var quiet = Synth.Peak(samples) * Synth.SilentLevel;
        var last = samples.Length - 1;
        while (last > 0 && MathF.Abs(samples[last]) <= quiet)
        {
            last--;
        }

        var length = Math.Min(samples.Length, last + 1 + Synth.Samples(0.005f));
        return samples[..length];
    }

    /// <summary>
    /// Pairs each recipe with its peak. A cue without an arm gets 10 ms with nothing drawn in it,
    /// so the bank still holds an array for every cue it loads.
    /// </summary>
    private static (float[] Samples, float Peak) Make(SoundCue cue, Synth s) => cue switch
    {
        SoundCue.SoldierJoins => (Pop(), FieldPeak),
        SoundCue.KnightStrike => (Strike(s), FieldPeak),
        SoundCue.ArrowRelease => (Twang(s, fire: false), FieldPeak),
        SoundCue.FireArrowRelease => (Twang(s, fire: true), FieldPeak),
        SoundCue.MagicBolt => (Bolt(), FieldPeak),
        SoundCue.Hit => (Thud(s), FieldPeak),
        SoundCue.SoldierDeath => (Oof(s), FieldPeak),
        SoundCue.KingDeath => (KingFalls(s), InterfacePeak),
        SoundCue.CrownAppears => (Arpeggio([15, 19, 22, 27], 0.07f, 0.35f), FieldPeak),
        SoundCue.CrownTaken => (CrownChime(), InterfacePeak),
        SoundCue.CoinTick => (Tick(), 0.35f),
        SoundCue.CoinBurst => (Coin(), FieldPeak),
        SoundCue.BonusAppears => (Bloop(), FieldPeak),
        SoundCue.SpeedTaken => (Whoosh(s), InterfacePeak),
        SoundCue.FireArrowsTaken => (Ignite(s), InterfacePeak),
        SoundCue.ShieldTaken => (Shing(s), InterfacePeak),
        SoundCue.TwoXTaken => (Arpeggio([10, 17], 0.09f, 0.25f), InterfacePeak),
        SoundCue.TwoXCopy => (Blip(), FieldPeak),
        SoundCue.ButtonPress => (Click(s), 0.45f),
        SoundCue.LevelStart => (Horn([3, 7, 10], 0.12f, 0.45f), InterfacePeak),
        SoundCue.Win => (Fanfare(), InterfacePeak),
        SoundCue.Lose => (Trombone(), InterfacePeak),
        SoundCue.RewardFill => (Fill(), 0.45f),
        SoundCue.NewSkin => (Sparkle(s), InterfacePeak),
        SoundCue.AdCountdownEnd => (DingDong(), 0.5f),
        _ => (Synth.Buffer(0.01f), 0f),
    };

    // A soft round pop, rising: a soldier joins.
    private static float[] Pop()
    {
        var b = Room(0.14f);
        Synth.Tone(b, 0f, 0.14f, 480f, 900f, Waveform.Sine, 1f, 0.003f, 0.04f);
        Synth.Tone(b, 0f, 0.05f, 1400f, 1800f, Waveform.Sine, 0.2f, 0.001f, 0.01f);
        return b;
    }

    // A swish and a short metal clank.
    private static float[] Strike(Synth s)
    {
        var b = Room(0.28f);
        s.Noise(b, 0f, 0.1f, 900f, 3500f, 0.6f, 0.03f, 0.03f);
        foreach (var (hz, a) in new[] { (1250f, 0.5f), (1870f, 0.35f), (2710f, 0.25f) })
        {
            Synth.Tone(b, 0.07f, 0.2f, hz, hz * 0.99f, Waveform.Sine, a, 0.001f, 0.05f);
        }

        s.Noise(b, 0.07f, 0.04f, 4000f, 2000f, 0.5f, 0.001f, 0.01f);
        return b;
    }

    // A bow string and the arrow's hiss; burning ones roar a little as they go.
    private static float[] Twang(Synth s, bool fire)
    {
        var b = Room(fire ? 0.4f : 0.25f);
        s.Pluck(b, 0f, 0.22f, 196f, 0.9f, 0.985f, softness: 1);
        s.Noise(b, 0.01f, 0.15f, 2500f, 6000f, 0.25f, 0.02f, 0.05f, highPass: true);
        if (fire)
        {
            s.Noise(b, 0.02f, 0.36f, 500f, 1400f, 0.7f, 0.05f, 0.12f);
            s.Noise(b, 0.02f, 0.3f, 3000f, 3000f, 0.35f, 0.01f, 0.1f, density: 0.03f);
        }

        return b;
    }

    // A bright zip that rises, with a shimmer above it.
    private static float[] Bolt()
    {
        var b = Room(0.34f);
        Synth.Tone(b, 0f, 0.34f, 380f, 1150f, Waveform.Triangle, 0.7f, 0.02f, 0.12f, 18f, 0.03f);
        Synth.Tone(b, 0f, 0.34f, 760f, 2300f, Waveform.Sine, 0.3f, 0.02f, 0.1f, 23f, 0.04f);
        return b;
    }

    // A dull thud.
    private static float[] Thud(Synth s)
    {
        var b = Room(0.14f);
        Synth.Tone(b, 0f, 0.14f, 190f, 70f, Waveform.Sine, 1f, 0.001f, 0.04f);
        s.Noise(b, 0f, 0.05f, 1800f, 600f, 0.5f, 0.001f, 0.012f);
        return b;
    }

    // A small cartoon groan, falling.
    private static float[] Oof(Synth s)
    {
        var b = Room(0.32f);
        Synth.Tone(b, 0f, 0.32f, 340f, 120f, Waveform.Triangle, 0.8f, 0.01f, 0.12f, 9f, 0.04f);
        s.Noise(b, 0f, 0.08f, 900f, 400f, 0.3f, 0.002f, 0.03f);
        return b;
    }

    // A low boom under three falling notes.
    private static float[] KingFalls(Synth s)
    {
        var b = Room(1.3f);
        Synth.Tone(b, 0f, 0.9f, 90f, 40f, Waveform.Sine, 1f, 0.002f, 0.3f);
        s.Noise(b, 0f, 0.4f, 400f, 120f, 0.5f, 0.002f, 0.12f);
        int[] notes = [-2, -6, -9];
        for (var i = 0; i < notes.Length; i++)
        {
            var hz = Synth.Note(notes[i]);
            Synth.Tone(b, 0.15f + (0.22f * i), i == 2 ? 0.7f : 0.3f, hz, hz, Waveform.SoftSquare, 0.3f, 0.01f, i == 2 ? 0.3f : 0.15f);
        }

        return b;
    }

    // Bells going up, a little apart.
    private static float[] Arpeggio(int[] notes, float step, float ring)
    {
        var b = Room((step * notes.Length) + ring + 0.1f);
        for (var i = 0; i < notes.Length; i++)
        {
            var hz = Synth.Note(notes[i]);
            Synth.Tone(b, step * i, ring + 0.1f, hz, hz, Waveform.Sine, 0.6f, 0.002f, ring * 0.5f);
            Synth.Tone(b, step * i, ring, hz * 2.01f, hz * 2.01f, Waveform.Sine, 0.2f, 0.002f, ring * 0.25f);
        }

        return b;
    }

    // Two bright notes and a sparkle.
    private static float[] CrownChime()
    {
        var b = Room(0.6f);
        Synth.Tone(b, 0f, 0.2f, Synth.Note(10), Synth.Note(10), Waveform.SoftSquare, 0.35f, 0.003f, 0.08f);
        Synth.Tone(b, 0.1f, 0.5f, Synth.Note(15), Synth.Note(15), Waveform.SoftSquare, 0.35f, 0.003f, 0.2f);
        Synth.Tone(b, 0.1f, 0.5f, Synth.Note(22), Synth.Note(22), Waveform.Sine, 0.3f, 0.003f, 0.15f);
        Synth.Tone(b, 0.18f, 0.4f, Synth.Note(27), Synth.Note(27), Waveform.Sine, 0.2f, 0.002f, 0.1f);
        return b;
    }

    // A tiny high tick.
    private static float[] Tick()
    {
        var b = Room(0.05f);
        Synth.Tone(b, 0f, 0.05f, 2100f, 2100f, Waveform.Sine, 0.7f, 0.001f, 0.012f);
        Synth.Tone(b, 0f, 0.05f, 3150f, 3150f, Waveform.Sine, 0.3f, 0.001f, 0.008f);
        return b;
    }

    // Ding-ding: a coin.
    private static float[] Coin()
    {
        var b = Room(0.3f);
        Synth.Tone(b, 0f, 0.07f, Synth.Note(14), Synth.Note(14), Waveform.SoftSquare, 0.4f, 0.002f, 0.05f);
        Synth.Tone(b, 0.06f, 0.24f, Synth.Note(19), Synth.Note(19), Waveform.SoftSquare, 0.4f, 0.002f, 0.09f);
        return b;
    }

    // A round magic bloop, rising through a chord.
    private static float[] Bloop()
    {
        var b = Room(0.45f);
        Synth.Tone(b, 0f, 0.45f, 300f, 700f, Waveform.Sine, 0.7f, 0.02f, 0.15f, 6f, 0.02f);
        Synth.Tone(b, 0.08f, 0.37f, Synth.Note(7), Synth.Note(7), Waveform.Triangle, 0.3f, 0.02f, 0.12f);
        Synth.Tone(b, 0.16f, 0.29f, Synth.Note(14), Synth.Note(14), Waveform.Sine, 0.25f, 0.01f, 0.1f);
        return b;
    }

    // Wind rushing up.
    private static float[] Whoosh(Synth s)
    {
        var b = Room(0.4f);
        s.Noise(b, 0f, 0.4f, 400f, 5000f, 0.8f, 0.12f, 0.12f);
        Synth.Tone(b, 0f, 0.35f, 300f, 1500f, Waveform.Triangle, 0.4f, 0.05f, 0.12f);
        return b;
    }

    // A flame catching: a roar with crackles and a rising note.
    private static float[] Ignite(Synth s)
    {
        var b = Room(0.5f);
        s.Noise(b, 0f, 0.5f, 300f, 1200f, 0.8f, 0.04f, 0.2f);
        s.Noise(b, 0f, 0.45f, 4000f, 4000f, 0.5f, 0.01f, 0.15f, density: 0.04f);
        Synth.Tone(b, 0.05f, 0.4f, 220f, 660f, Waveform.Brass, 0.3f, 0.05f, 0.15f);
        return b;
    }

    // A shield drawn: a ringing metallic shing.
    private static float[] Shing(Synth s)
    {
        var b = Room(0.7f);
        s.Noise(b, 0f, 0.12f, 2500f, 7000f, 0.4f, 0.04f, 0.04f, highPass: true);
        foreach (var (ratio, a) in new[] { (1f, 0.5f), (2.76f, 0.3f), (5.4f, 0.2f) })
        {
            Synth.Tone(b, 0.05f, 0.65f, 620f * ratio, 620f * ratio, Waveform.Sine, a, 0.002f, 0.22f / ratio);
        }

        return b;
    }

    // A quick blip, up.
    private static float[] Blip()
    {
        var b = Room(0.12f);
        Synth.Tone(b, 0f, 0.12f, 700f, 1400f, Waveform.Triangle, 0.8f, 0.003f, 0.04f);
        return b;
    }

    // A soft click with a small thump under it.
    private static float[] Click(Synth s)
    {
        var b = Room(0.07f);
        Synth.Tone(b, 0f, 0.07f, 1250f, 1100f, Waveform.Sine, 0.6f, 0.001f, 0.012f);
        Synth.Tone(b, 0f, 0.07f, 220f, 150f, Waveform.Sine, 0.5f, 0.001f, 0.02f);
        s.Noise(b, 0f, 0.01f, 5000f, 5000f, 0.2f, 0.0005f, 0.003f);
        return b;
    }

    // A horn call going up.
    private static float[] Horn(int[] notes, float step, float hold)
    {
        var b = Room((step * notes.Length) + hold + 0.1f);
        for (var i = 0; i < notes.Length; i++)
        {
            var hz = Synth.Note(notes[i]);
            var last = i == notes.Length - 1;
            Synth.Tone(b, step * i, last ? hold + 0.1f : step, hz, hz, Waveform.Brass, 0.6f, 0.015f, last ? hold * 0.6f : step, last ? 5f : 0f, 0.006f);
        }

        return b;
    }

    // The win: a rising call and a held major chord.
    private static float[] Fanfare()
    {
        var b = Room(1.7f);
        int[] call = [3, 7, 10];
        for (var i = 0; i < call.Length; i++)
        {
            var hz = Synth.Note(call[i]);
            Synth.Tone(b, 0.13f * i, 0.13f, hz, hz, Waveform.Brass, 0.5f, 0.01f, 0.2f);
        }

        foreach (var n in new[] { 3, 7, 10, 15 })
        {
            var hz = Synth.Note(n);
            Synth.Tone(b, 0.4f, 1.3f, hz, hz, Waveform.Brass, 0.3f, 0.02f, 0.6f, 5f, 0.005f);
        }

        Synth.Tone(b, 0.4f, 1.2f, Synth.Note(27), Synth.Note(27), Waveform.Sine, 0.1f, 0.01f, 0.3f);
        return b;
    }

    // The loss: four falling notes, the last one wobbling away.
    private static float[] Trombone()
    {
        var b = Room(1.7f);
        int[] notes = [-2, -3, -4, -5];
        for (var i = 0; i < notes.Length; i++)
        {
            var hz = Synth.Note(notes[i]);
            var last = i == notes.Length - 1;
            Synth.Tone(b, 0.28f * i, last ? 0.85f : 0.28f, hz, last ? hz * 0.94f : hz, Waveform.Brass, 0.6f, 0.02f, last ? 0.5f : 0.3f, last ? 6f : 0f, 0.015f);
        }

        return b;
    }

    // A tone rising as the bar fills, with a shimmer.
    private static float[] Fill()
    {
        var b = Room(1.05f);
        Synth.Tone(b, 0f, 1.05f, 420f, 1260f, Waveform.Triangle, 0.5f, 0.1f, 0.8f, 12f, 0.01f);
        Synth.Tone(b, 0f, 1.05f, 840f, 2520f, Waveform.Sine, 0.2f, 0.1f, 0.6f, 15f, 0.01f);
        return b;
    }

    // A new skin: a chord and bells tumbling up over it.
    private static float[] Sparkle(Synth s)
    {
        var b = Room(1.3f);
        foreach (var n in new[] { 3, 7, 10 })
        {
            var hz = Synth.Note(n);
            Synth.Tone(b, 0f, 1.2f, hz, hz, Waveform.Triangle, 0.25f, 0.02f, 0.5f);
        }

        int[] bells = [15, 19, 22, 27, 31];
        for (var i = 0; i < bells.Length; i++)
        {
            var hz = Synth.Note(bells[i]);
            Synth.Tone(b, 0.1f + (0.08f * i), 0.6f, hz, hz, Waveform.Sine, 0.3f, 0.002f, 0.2f);
        }

        s.Noise(b, 0.1f, 0.5f, 6000f, 6000f, 0.15f, 0.01f, 0.2f, density: 0.02f, highPass: true);
        return b;
    }

    // Ding-dong: the card's time is up.
    private static float[] DingDong()
    {
        var b = Room(0.8f);
        Synth.Tone(b, 0f, 0.4f, Synth.Note(19), Synth.Note(19), Waveform.Sine, 0.6f, 0.002f, 0.18f);
        Synth.Tone(b, 0.2f, 0.6f, Synth.Note(15), Synth.Note(15), Waveform.Sine, 0.6f, 0.002f, 0.25f);
        return b;
    }
}
