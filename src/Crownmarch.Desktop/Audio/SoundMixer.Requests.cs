using Crownmarch.Platform.Audio;

namespace Crownmarch.Desktop.Audio;

// The frame's requests: gathering them, putting them in order, and the accounts of what was heard.
internal sealed partial class SoundMixer
{
    private void Ask(SoundCue cue, float gain, float distance, float pitch, float pan)
    {
        var i = (int)cue;
        if ((uint)i >= (uint)CueCount)
        {
            return;
        }

        _requested[i]++;
        if (distance <= NearDistance)
        {
            _nearRequested[i]++;
            _askedNear[i]++;
        }

        _asked[i]++;
        if (_asked[i] == 1 || distance < _askedDistance[i])
        {
            _askedGain[i] = gain;
            _askedDistance[i] = distance;
            _askedPitch[i] = float.IsFinite(pitch) ? Math.Clamp(pitch, 0.25f, 4f) : 1f;
            _askedPan[i] = pan;
        }
    }

    /// <summary>Starts this frame's requests in their order and clears them; true when an audible field sound was asked for.</summary>
    private bool StartAsked(float dt)
    {
        var count = 0;
        var fieldAsked = false;
        for (var i = 0; i < CueCount; i++)
        {
            if (_asked[i] == 0)
            {
                continue;
            }

            fieldAsked |= !_rules[i].priority && _askedGain[i] * _rules[i].volume >= Inaudible;
            // Insertion into the order: there are few kinds, and this allocates nothing.
            var at = count++;
            while (at > 0 && Before(i, _order[at - 1]))
            {
                _order[at] = _order[at - 1];
                at--;
            }

            _order[at] = i;
        }

        var silent = _muted || _effects <= 0f;
        var dipped = false;
        for (var k = 0; k < count; k++)
        {
            var cue = _order[k];
            var moment = _rules[cue].priority;
            if (!moment && !dipped)
            {
                // The moments are in: the field dips under them before its own sounds start.
                UpdateDuck(dt);
                dipped = true;
            }

            if (!silent && (moment || startsThisFrame < MaxStartsPerFrame))
            {
                TryStart(cue, _asked[cue]);
            }

            _asked[cue] = 0;
            _askedNear[cue] = 0;
        }

        if (!dipped)
        {
            UpdateDuck(dt);
        }

        return fieldAsked;
    }

    /// <summary>Moments first; then near hits and deaths, the near field, the far field; in each, the kind that waited longest, then the nearest.</summary>
    private bool Before(int a, int b)
    {
        var ta = Tier(a);
        var tb = Tier(b);
        if (ta != tb)
        {
            return ta < tb;
        }

        if (_lastStart[a] != _lastStart[b])
        {
            return _lastStart[a] < _lastStart[b];
        }

        return _askedDistance[a] < _askedDistance[b];
    }

    private int Tier(int cue)
    {
        if (_rules[cue].priority)
        {
            return 0;
        }

        if (_askedDistance[cue] > NearDistance)
        {
            return 3;
        }

        return (SoundCue)cue is SoundCue.Hit or SoundCue.SoldierDeath ? 1 : 2;
    }

    private void CountStarved(bool fieldAsked, float dt)
    {
        var fieldStarted = false;
        for (var v = 0; v < _voices.Length && !fieldStarted; v++)
        {
            fieldStarted = _voices[v].live && _voices[v].field && _voices[v].started == _now;
        }

        if (fieldAsked && !fieldStarted && !_muted && _effects > 0f)
        {
            _starvedFor += dt;
            longestStarvedGap = MathF.Max(longestStarvedGap, _starvedFor);
        }
        else
        {
            _starvedFor = 0f;
        }
    }
}
