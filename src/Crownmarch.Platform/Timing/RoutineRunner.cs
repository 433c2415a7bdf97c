using System.Collections;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.Timing;

/// <summary>Resumes the scene's timed routines at their step of the frame.</summary>
public sealed class RoutineRunner
{
    private readonly Clock _clock;
    /// <summary>Wait-and-call routines made with the runner: about what a full battle's deaths keep waiting at once.</summary>
    internal const int ReadyRoutines = 256;

    // Room for a full battle from the start, so the lists do not grow while it runs.
    private readonly List<Routine> _routines = new(2 * ReadyRoutines);
    private readonly List<Routine> _started = new(ReadyRoutines);
    private readonly List<Routine> _endOfFrame = new(ReadyRoutines);

    // Finished wait-and-call routines: nobody outside the runner ever holds one, so they are made again.
    private readonly Stack<Routine> _free = new(2 * ReadyRoutines);

    internal RoutineRunner(Clock clock)
    {
        _clock = clock;
        for (var i = 0; i < ReadyRoutines; i++)
        {
            _free.Push(new Routine());
        }
    }

    public int Count => _routines.Count + _started.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        // The body runs at once up to its first wait, as callers expect.
        Advance(routine);
        if (!routine.isDone)
        {
            _started.Add(routine);
        }

        return routine;
    }

    /// <summary>
    /// A routine that waits for <paramref name="wait"/> and then calls <paramref name="then"/>, as an iterator of
    /// one yield and one call would, in the same place among the routines; it allocates nothing once warm.
    /// </summary>
    internal void Start(Behaviour owner, Wait wait, Action then)
    {
        Routine routine;
        if (_free.Count > 0)
        {
            routine = _free.Pop();
            routine.Rearm(owner, then);
        }
        else
        {
            routine = new Routine(owner, then);
        }

        if (Schedule(routine, wait))
        {
            _started.Add(routine);
            return;
        }

        // A condition already met: the call runs at once, as the iterator's body would go on.
        Advance(routine);
        Recycle(routine);
    }

    internal static void Stop(Routine routine)
    {
        routine.Finish();
        routine.ClearStack();
    }

    internal void StopAll(Behaviour owner)
    {
        // Most behaviours run none: no need to look through every routine of the scene for them.
        if (owner.runningRoutines == 0)
        {
            return;
        }

        StopOwned(_routines, owner);
        StopOwned(_started, owner);
    }

    /// <summary>Step 5 of the frame: game-time, real-time, next-frame and condition waits.</summary>
    internal void Update()
    {
        if (_started.Count > 0)
        {
            _routines.AddRange(_started);
            _started.Clear();
        }

        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.isDone || r.waitKind == Routine.WaitKind.EndOfFrame)
            {
                continue;
            }

            if (!OwnerRunnable(r))
            {
                Stop(r);
                continue;
            }

            if (IsReady(r))
            {
                Advance(r);
            }
        }

        Compact();
    }

    /// <summary>Step 11 of the frame: end-of-frame waits.</summary>
    internal void EndOfFrame()
    {
        _endOfFrame.Clear();
        Collect(_routines);
        Collect(_started);
        foreach (var r in _endOfFrame)
        {
            if (r.isDone)
            {
                continue;
            }

            if (!OwnerRunnable(r))
            {
                Stop(r);
                continue;
            }

            Advance(r);
        }

        _endOfFrame.Clear();
    }

    internal void Clear()
    {
        foreach (var r in _routines)
        {
            Stop(r);
        }

        foreach (var r in _started)
        {
            Stop(r);
        }

        _routines.Clear();
        _started.Clear();
        _free.Clear();
    }

    private void Collect(List<Routine> list)
    {
        foreach (var r in list)
        {
            if (!r.isDone && r.waitKind == Routine.WaitKind.EndOfFrame)
            {
                _endOfFrame.Add(r);
            }
        }
    }

    private static bool OwnerRunnable(Routine r) => r.owner.IsAlive() && r.owner.gameObject.activeInHierarchy;

    private bool IsReady(Routine r) => r.waitKind switch
    {
        Routine.WaitKind.NextFrame => _clock.frameCount >= r.readyFrame,
        Routine.WaitKind.GameTime => _clock.timeAsDouble >= r.resumeAt - 1e-9,
        Routine.WaitKind.RealTime => _clock.realtimeAsDouble >= r.resumeAt - 1e-9,
        Routine.WaitKind.Condition => r.condition!() == r.conditionExpected,
        Routine.WaitKind.Routine => r.awaited!.isDone,
        _ => false,
    };

    private void Advance(Routine r)
    {
        if (r.then is { } then)
        {
            try
            {
                then();
            }
            finally
            {
                r.Finish();
            }

            return;
        }

        while (r.top is not null)
        {
            var top = r.top;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch
            {
                Stop(r);
                throw;
            }

            // Stopped from inside its own step (it destroyed or deactivated its object): nothing is left to run.
            if (r.isDone)
            {
                return;
            }

            if (!moved)
            {
                r.Pop();
                continue;
            }

            if (Schedule(r, top.Current))
            {
                return;
            }
        }

        r.Finish();
    }

    /// <returns>True when the routine now waits; false to keep running it this step.</returns>
    private bool Schedule(Routine r, object? yielded)
    {
        switch (yielded)
        {
            case null:
            case Wait.NextFrameWait:
                r.waitKind = Routine.WaitKind.NextFrame;
                r.readyFrame = _clock.frameCount + 1;
                return true;
            case Wait.EndOfFrameWait:
                r.waitKind = Routine.WaitKind.EndOfFrame;
                return true;
            case Wait.SecondsWait s:
                r.waitKind = s.realTime ? Routine.WaitKind.RealTime : Routine.WaitKind.GameTime;
                r.resumeAt = (s.realTime ? _clock.realtimeAsDouble : _clock.timeAsDouble) + s.seconds;
                return true;
            case Wait.UntilWait u:
                if (u.condition() == u.expected)
                {
                    return false;
                }

                r.waitKind = Routine.WaitKind.Condition;
                r.condition = u.condition;
                r.conditionExpected = u.expected;
                return true;
            case Routine other:
                if (other.isDone)
                {
                    return false;
                }

                r.waitKind = Routine.WaitKind.Routine;
                r.awaited = other;
                return true;
            case IEnumerator nested:
                r.Push(nested);
                return false;
            default:
                // Anything else counts as one frame, so an odd value never stalls or spins the routine.
                r.waitKind = Routine.WaitKind.NextFrame;
                r.readyFrame = _clock.frameCount + 1;
                return true;
        }
    }

    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.isDone)
            {
                _routines[kept++] = r;
            }
            else
            {
                Recycle(r);
            }
        }

        _routines.RemoveRange(kept, _routines.Count - kept);
    }

    private void Recycle(Routine r)
    {
        if (r.then is not null && r.isDone)
        {
            r.Drop();
            _free.Push(r);
        }
    }

    private static void StopOwned(List<Routine> list, Behaviour owner)
    {
        foreach (var r in list)
        {
            if (r.owner == owner)
            {
                Stop(r);
            }
        }
    }
}
