/*
 * Decides whether a cue asked for this frame gets a voice, and keeps the books as voices start and
 * end. TryStart finds a slot and an entry in _voices, fits the level under Headroom by stopping
 * field voices or lowering its own gain, then records the voice and sends it to the output. The
 * live flags, _cueVoices and liveVoices must change together. Update calls EndFinishedVoices
 * before any start, so entries whose time is up can be reused in the same frame.
 */
using Crownmarch.Platform.Audio;

namespace Crownmarch.Desktop.Audio;

// The voices: starting one within the caps and the level budget, making room, and ending them.
internal sealed partial class SoundMixer
{
    private void TryStart(int cue, int count)
    {
        var rule = _rules[cue];
        // The small tolerance lets a start through when summed frame times land a hair short of
        // the gap.
        if (_now - _lastStart[cue] < rule.minGap - 1e-9)
        {
            return;
        }

        // A crowd of the same sound is a little fuller than one, never much louder.
        var crowd = count <= 1 ? 1f : MathF.Min(1.5f, 1f + (0.15f * MathF.Log2(count)));
        var gain = _askedGain[cue] * crowd * rule.volume * _effects;
        // Crowd and effects volume are left out of this test, so turning effects down does not
        // drop a sound here: 0.05 asked at rule volume 0.7 is 0.035, under 0.04 either way.
        if (!rule.priority && _askedGain[cue] * rule.volume < Inaudible)
        {
            return;
        }

        // A slot of this cue: a free one; else a moment starts its oldest voice over, while a field
        // sound waits (cutting one off mid-ring would click).
        var replaced = -1;
        var slot = FreeSlot(cue, rule.voices, out var oldest);
        if (slot < 0)
        {
            if (!rule.priority)
            {
                return;
            }

            replaced = oldest;
            slot = _voices[oldest].slot;
        }

        var index = replaced >= 0 ? replaced : FreeVoice();
        if (index < 0)
        {
            if (!rule.priority)
            {
                return;
            }

            index = QuietestFieldVoice();
            if (index < 0)
            {
                return;
            }

            Stop(index);
        }

        var level = gain * _peaks[cue];
        // The entry about to be overwritten is not counted, since its level goes away with it.
        var room = Headroom - MusicLevel() - VoiceLevel(index);
        while (rule.priority && level > room && QuietestFieldVoice(except: index) is var quiet and >= 0)
        {
            // Moments push field sounds aside until they fit.
            Stop(quiet);
            room = Headroom - MusicLevel() - VoiceLevel(index);
        }

        if (level > room)
        {
            // With room 0.3 and level 0.6 the share is 0.5, so the sound plays at half gain; a
            // field sound with room 0.18 gets 0.3 and is left out.
            var share = room / level;
            if (share < (rule.priority ? 0.05f : LeastShare))
            {
                return;
            }

            gain *= share;
            level = room;
        }

        var spread = rule.pitchSpread;
        var pitch = _askedPitch[cue] * (1f + (spread * ((NextUnit() * 2f) - 1f)));
        // The replaced entry is still live and gets overwritten without Stop, so its counts come
        // off here; otherwise both would creep up with each restart.
        if (replaced >= 0)
        {
            _cueVoices[cue]--;
            liveVoices--;
        }

        // Pitch shortens the stay: one second of sound at pitch 2 ends after half a second.
        _voices[index] = new Voice(cue, slot, _now + (_seconds[cue] / pitch), level, _now, true, !rule.priority);
        _cueVoices[cue]++;
        liveVoices++;
        _lastStart[cue] = _now;
        startsThisFrame++;
        voicesStarted++;
        _output.StartVoice((SoundCue)cue, slot, gain, pitch, _askedPan[cue]);
    }

    private int FreeSlot(int cue, int slots, out int oldest)
    {
        oldest = -1;
        var taken = 0u;
        var oldestStart = double.PositiveInfinity;
        for (var v = 0; v < _voices.Length; v++)
        {
            ref var voice = ref _voices[v];
            if (!voice.live || voice.cue != cue)
            {
                continue;
            }

            // One bit a slot: slots 0 and 2 taken give binary 101, so the search below returns 1.
            // The mask holds 32 slots at most.
            taken |= 1u << voice.slot;
            if (voice.started < oldestStart)
            {
                oldestStart = voice.started;
                oldest = v;
            }
        }

        for (var s = 0; s < slots && s < 32; s++)
        {
            if ((taken & (1u << s)) == 0)
            {
                return s;
            }
        }

        return -1;
    }

    private int FreeVoice()
    {
        for (var v = 0; v < _voices.Length; v++)
        {
            if (!_voices[v].live)
            {
                return v;
            }
        }

        return -1;
    }

    /// <summary>
    /// Gives -1 when no live field voice is left, which also ends TryStart's loop of stops.
    /// </summary>
    private int QuietestFieldVoice(int except = -1)
    {
        var best = -1;
        var quietest = float.PositiveInfinity;
        for (var v = 0; v < _voices.Length; v++)
        {
            ref var voice = ref _voices[v];
            if (voice.live && voice.field && v != except && voice.level < quietest)
            {
                quietest = voice.level;
                best = v;
            }
        }

        return best;
    }

    private void Stop(int index)
    {
        ref var voice = ref _voices[index];
        if (!voice.live)
        {
            return;
        }

        _output.StopVoice((SoundCue)voice.cue, voice.slot);
        voice.live = false;
        _cueVoices[voice.cue]--;
        liveVoices--;
    }

    private void EndFinishedVoices()
    {
        for (var v = 0; v < _voices.Length; v++)
        {
            ref var voice = ref _voices[v];
            // The sound has run its length, so only the books change and no StopVoice is sent.
            if (voice.live && voice.ends <= _now)
            {
                voice.live = false;
                _cueVoices[voice.cue]--;
                liveVoices--;
            }
        }
    }

    /// <summary>The loudest the live voices add up to, leaving out voice <paramref name="except"/>.</summary>
    private float VoiceLevel(int except)
    {
        var sum = 0f;
        for (var v = 0; v < _voices.Length; v++)
        {
            if (_voices[v].live && v != except)
            {
                sum += _voices[v].level;
            }
        }

        return sum;
    }

    private record struct Voice(int cue, int slot, double ends, float level, double started, bool live, bool field);
}
