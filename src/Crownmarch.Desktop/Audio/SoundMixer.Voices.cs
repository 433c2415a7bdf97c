using Crownmarch.Platform.Audio;

namespace Crownmarch.Desktop.Audio;

// The voices: starting one within the caps and the level budget, making room, fading and ending them.
internal sealed partial class SoundMixer
{
    /// <summary>Starts the cue's voice for this frame's <paramref name="count"/> requests, if the rules let it.</summary>
    private void TryStart(int cue, int count)
    {
        var rule = _rules[cue];
        if (_now - _lastStart[cue] < rule.minGap - 1e-9)
        {
            return;
        }

        var gain = RequestedGain(cue, count, rule);
        if (!rule.priority && _askedGain[cue] * rule.volume < Inaudible)
        {
            return;
        }

        if (!ClaimVoice(cue, rule, out var index, out var slot))
        {
            return;
        }

        if (!FitBudget(cue, index, rule, ref gain))
        {
            return;
        }

        Launch(cue, index, slot, gain, rule);
    }

    /// <summary>A crowd of the same sound is a little fuller than one, never much louder; the field dips under a moment.</summary>
    private float RequestedGain(int cue, int count, CueRule rule)
    {
        var crowd = count <= 1 ? 1f : MathF.Min(1.5f, 1f + (0.15f * MathF.Log2(count)));
        return _askedGain[cue] * crowd * rule.volume * _effects * (rule.priority ? 1f : _duck);
    }

    /// <summary>
    /// A slot of the cue and a voice to play it on. A field sound waits for a free slot and a free voice;
    /// a moment fades its oldest voice out under the new one, and takes the place of a field sound if it must.
    /// </summary>
    private bool ClaimVoice(int cue, CueRule rule, out int index, out int slot)
    {
        index = -1;
        slot = FreeSlot(cue, rule.voices, out var oldest);
        if (slot < 0)
        {
            if (!rule.priority)
            {
                return false;
            }

            // Every slot rings: the oldest one's place is taken at once.
            slot = _voices[oldest].slot;
            Release(oldest);
            index = oldest;
        }
        else if (rule.priority && rule.voices <= 2 && oldest >= 0)
        {
            // Started again while it rings: the old voice fades under the new one.
            FadeOut(oldest, CrossfadeSeconds);
        }

        if (index < 0)
        {
            index = FreeVoice();
        }

        if (index < 0 && rule.priority)
        {
            // A field sound gives its voice up; with none left, the moment started first does.
            index = QuietestFieldVoice(fading: true);
            index = index >= 0 ? index : OldestVoice();
            if (index >= 0)
            {
                Stop(index);
            }
        }

        return index >= 0;
    }

    /// <summary>
    /// Makes the cue's level fit what the music and the other voices can yet add: a moment pushes field
    /// sounds aside, then is made quieter (never below <see cref="LeastMomentShare"/>); a field sound is made
    /// quieter, or left out below <see cref="LeastShare"/>.
    /// </summary>
    private bool FitBudget(int cue, int index, CueRule rule, ref float gain)
    {
        var side = MixdownOutput.LouderSide(_askedPan[cue]);
        var level = gain * _peaks[cue] * side;
        var room = Headroom - MusicLevel() - VoiceLevel(index);
        while (rule.priority && level > room && QuietestFieldVoice(fading: false, except: index) is var quiet and >= 0)
        {
            FadeOut(quiet, FadeSeconds);
            room = Headroom - MusicLevel() - VoiceLevel(index);
        }

        if (level <= room)
        {
            return true;
        }

        var share = MathF.Max(0f, room) / level;
        if (!rule.priority && share < LeastShare)
        {
            return false;
        }

        gain *= MathF.Max(share, rule.priority ? LeastMomentShare : 0f);
        return true;
    }

    private void Launch(int cue, int index, int slot, float gain, CueRule rule)
    {
        var spread = rule.pitchSpread;
        var pitch = _askedPitch[cue] * (1f + (spread * ((NextUnit() * 2f) - 1f)));
        var undipped = rule.priority || _duck <= 0f ? gain : gain / _duck;
        _voices[index] = new Voice(cue, slot, _now, _now + (_seconds[cue] / pitch), pitch, _askedPan[cue], undipped, gain, double.PositiveInfinity, true, !rule.priority);
        _cueVoices[cue]++;
        liveVoices++;
        _lastStart[cue] = _now;
        if (!rule.priority)
        {
            startsThisFrame++;
        }

        voicesStarted++;
        _started[cue]++;
        _nearHeard[cue] += _askedNear[cue];
        if (_askedNear[cue] > 0)
        {
            _nearStarted[cue]++;
        }
        _output.StartVoice((SoundCue)cue, slot, gain, pitch, _askedPan[cue]);
    }

    /// <summary>What the voice can yet add to the louder channel: its volume times its loudest sample still to come.</summary>
    private float Level(in Voice voice)
    {
        if (!voice.live || voice.fadeEnd < double.PositiveInfinity)
        {
            // A fading voice is gone within a frame, already quieter.
            return 0f;
        }

        var levels = _remaining[voice.cue];
        var step = (int)((_now - voice.started) * Synth.SampleRate * voice.pitch / CueBank.LevelStep);
        var left = (uint)step < (uint)levels.Length ? levels[step] : 0f;
        return voice.volume * left * MixdownOutput.LouderSide(voice.pan);
    }

    /// <summary>What the live voices can yet add up to, leaving out voice <paramref name="except"/>.</summary>
    private float VoiceLevel(int except)
    {
        var sum = 0f;
        for (var v = 0; v < _voices.Length; v++)
        {
            if (v != except)
            {
                sum += Level(_voices[v]);
            }
        }

        return sum;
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

            taken |= 1u << voice.slot;
            if (voice.started < oldestStart && voice.fadeEnd == double.PositiveInfinity)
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

        if (oldest < 0)
        {
            // Every slot is fading: the one started first goes.
            for (var v = 0; v < _voices.Length; v++)
            {
                if (_voices[v].live && _voices[v].cue == cue && (oldest < 0 || _voices[v].started < _voices[oldest].started))
                {
                    oldest = v;
                }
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

    private int OldestVoice()
    {
        var oldest = -1;
        for (var v = 0; v < _voices.Length; v++)
        {
            if (_voices[v].live && (oldest < 0 || _voices[v].started < _voices[oldest].started))
            {
                oldest = v;
            }
        }

        return oldest;
    }

    /// <summary>The field voice that can add least from now on; with <paramref name="fading"/>, fading ones first.</summary>
    private int QuietestFieldVoice(bool fading, int except = -1)
    {
        var best = -1;
        var quietest = float.PositiveInfinity;
        for (var v = 0; v < _voices.Length; v++)
        {
            ref var voice = ref _voices[v];
            var isFading = voice.fadeEnd < double.PositiveInfinity;
            if (!voice.live || !voice.field || v == except || (isFading && !fading))
            {
                continue;
            }

            var level = isFading ? -1f : Level(voice);
            if (level < quietest)
            {
                quietest = level;
                best = v;
            }
        }

        return best;
    }

    /// <summary>Turns the voice down now and stops it once <paramref name="seconds"/> are over; each frame between halves it again.</summary>
    private void FadeOut(int index, float seconds)
    {
        ref var voice = ref _voices[index];
        if (!voice.live || voice.fadeEnd < double.PositiveInfinity)
        {
            return;
        }

        voice.fadeEnd = _now + seconds;
        voice.volume *= 0.5f;
        _output.SetVoiceVolume((SoundCue)voice.cue, voice.slot, voice.volume);
    }

    /// <summary>Stops the voice on the output and forgets it.</summary>
    private void Stop(int index)
    {
        ref var voice = ref _voices[index];
        if (!voice.live)
        {
            return;
        }

        _output.StopVoice((SoundCue)voice.cue, voice.slot);
        Release(index);
    }

    /// <summary>Forgets the voice; its slot is free again (a new start there restarts the sound).</summary>
    private void Release(int index)
    {
        ref var voice = ref _voices[index];
        if (!voice.live)
        {
            return;
        }

        voice.live = false;
        _cueVoices[voice.cue]--;
        liveVoices--;
    }

    /// <summary>Voices that have played to their end are forgotten; fading ones take their next step, or stop.</summary>
    private void EndFinishedVoices()
    {
        for (var v = 0; v < _voices.Length; v++)
        {
            ref var voice = ref _voices[v];
            if (!voice.live)
            {
                continue;
            }

            if (voice.ends <= _now)
            {
                Release(v);
            }
            else if (voice.fadeEnd <= _now)
            {
                Stop(v);
            }
            else if (voice.fadeEnd < double.PositiveInfinity)
            {
                voice.volume *= 0.5f;
                _output.SetVoiceVolume((SoundCue)voice.cue, voice.slot, voice.volume);
            }
        }
    }

    /// <param name="gain">Its volume before any dip under a moment.</param>
    /// <param name="volume">The volume it plays at now.</param>
    /// <param name="fadeEnd">When a fading voice stops; infinity while it is not fading.</param>
    private record struct Voice(int cue, int slot, double started, double ends, float pitch, float pan, float gain, float volume, double fadeEnd, bool live, bool field);
}
