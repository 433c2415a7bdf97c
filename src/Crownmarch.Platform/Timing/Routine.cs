using System.Collections;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.Timing;

/// <summary>A running timed routine; it belongs to the behaviour that started it.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> stack = new();

    internal Routine(Behaviour owner, IEnumerator body)
    {
        this.owner = owner;
        owner.runningRoutines++;
        stack.Push(body);
    }

    public Behaviour owner { get; }

    public bool isDone { get; private set; }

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
