using System.Collections;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.Timing;

/// <summary>A running timed routine; it belongs to the behaviour that started it.</summary>
public sealed class Routine
{
    /// <summary>The iterator running now; null once the routine has nothing left to run.</summary>
    internal IEnumerator? top;

    /// <summary>Iterators waiting for a nested one to finish, made only for routines that nest.</summary>
    internal Stack<IEnumerator>? outer;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        this.owner = owner;
        owner.runningRoutines++;
        top = body;
    }

    public Behaviour owner { get; }

    public bool isDone { get; private set; }

    internal void Push(IEnumerator nested)
    {
        (outer ??= new Stack<IEnumerator>()).Push(top!);
        top = nested;
    }

    /// <summary>The running iterator ended: the one that yielded it goes on.</summary>
    internal void Pop() => top = outer is { Count: > 0 } ? outer.Pop() : null;

    internal void ClearStack()
    {
        top = null;
        outer?.Clear();
    }

    /// <summary>The routine ends (done or stopped); its owner counts one routine fewer.</summary>
    internal void Finish()
    {
        if (isDone)
        {
            return;
        }

        isDone = true;
        owner.runningRoutines--;
    }

    internal WaitKind waitKind;
    internal double resumeAt;
    internal Func<bool>? condition;
    internal bool conditionExpected;
    internal Routine? awaited;
    internal long readyFrame;

    internal enum WaitKind
    {
        NextFrame,
        GameTime,
        RealTime,
        Condition,
        EndOfFrame,
        Routine,
    }
}
