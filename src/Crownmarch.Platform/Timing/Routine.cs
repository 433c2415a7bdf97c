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

    /// <summary>A spare wait-and-call routine, done until its runner sets it up with <see cref="Rearm"/>.</summary>
    internal Routine()
    {
        owner = null!;
        isDone = true;
    }

    /// <summary>A routine of one wait and one call; its runner hands it out again once done.</summary>
    internal Routine(Behaviour owner, Action then)
    {
        this.owner = owner;
        this.then = then;
        owner.runningRoutines++;
    }

    public Behaviour owner { get; private set; }

    public bool isDone { get; private set; }

    /// <summary>What a routine of one wait calls when the wait ends; null for an iterator routine.</summary>
    internal Action? then;

    /// <summary>Sets a finished wait-and-call routine up again for <paramref name="newOwner"/>.</summary>
    internal void Rearm(Behaviour newOwner, Action call)
    {
        owner = newOwner;
        then = call;
        isDone = false;
        condition = null;
        awaited = null;
        newOwner.runningRoutines++;
    }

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

    /// <summary>A finished wait-and-call routine lets go of what it referred to while it waits to be used again.</summary>
    internal void Drop()
    {
        then = null;
        condition = null;
        awaited = null;
        owner = null!;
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
