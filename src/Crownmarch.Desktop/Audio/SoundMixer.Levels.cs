using Crownmarch.Platform.Audio;

namespace Crownmarch.Desktop.Audio;

// The levels that move over time: the master's ramp, the dip under moments and the music.
internal sealed partial class SoundMixer
{
    /// <summary>A moment still this loud against its peak keeps the music and the field down.</summary>
    private const float DuckHold = 0.2f;

    /// <summary>Mute and master volume reach their level over <see cref="VolumeRampSeconds"/>; the music plays on under a muted master, so unmuting does not start it over.</summary>
    private void RampMaster(float dt)
    {
        var target = _muted ? 0f : _master;
        var next = _masterNow < 0f ? target : Toward(_masterNow, target, dt / VolumeRampSeconds);
        if (next != _masterNow)
        {
            _masterNow = next;
            _output.SetMasterVolume(next);
        }
    }

    /// <summary>Down at once when a moment that ducks sounds, back up slowly once it has rung out; the field's voices follow.</summary>
    private void UpdateDuck(float dt)
    {
        var target = 1f;
        for (var v = 0; v < _voices.Length; v++)
        {
            ref var voice = ref _voices[v];
            if (voice.live && !voice.field && _rules[voice.cue].ducks && Level(voice) > DuckHold * voice.volume * _peaks[voice.cue] * MixdownOutput.LouderSide(voice.pan))
            {
                target = DuckLevel;
                break;
            }
        }

        var duck = target < _duck ? target : Toward(_duck, target, dt * (1f - DuckLevel) / DuckReleaseSeconds);
        if (duck == _duck)
        {
            return;
        }

        _duck = duck;
        for (var v = 0; v < _voices.Length; v++)
        {
            ref var voice = ref _voices[v];
            if (!voice.live || !voice.field || voice.fadeEnd < double.PositiveInfinity)
            {
                continue;
            }

            var volume = voice.gain * duck;
            if (MathF.Abs(volume - voice.volume) > 0.02f * voice.gain || duck == 1f)
            {
                voice.volume = volume;
                _output.SetVoiceVolume((SoundCue)voice.cue, voice.slot, volume);
            }
        }
    }

    private float MusicLevel() => (_musicSent[1] + _musicSent[2]) * _musicPeak * MixdownOutput.PanLevel(0.5f);

    /// <summary>Crossfades between the loops; the music volume ramps, and the music dips under moments with the field.</summary>
    private void UpdateMusic(float dt)
    {
        _musicNow = _musicNow < 0f ? _musicVolume : Toward(_musicNow, _musicVolume, dt / VolumeRampSeconds);
        var step = dt / MusicFadeSeconds;
        for (var t = 1; t < _musicFade.Length; t++)
        {
            var target = (int)_music == t ? 1f : 0f;
            var fade = Toward(_musicFade[t], target, step);
            _musicFade[t] = fade;
            var volume = fade * _musicNow * _duck;
            if (MathF.Abs(volume - _musicSent[t]) > 1e-3f || (volume == 0f && _musicSent[t] != 0f))
            {
                _musicSent[t] = volume;
                _output.SetMusicVolume((MusicTrack)t, volume);
            }
        }
    }
}
