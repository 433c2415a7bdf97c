namespace Crownmarch.Platform.Timing;

/// <summary>
/// What a timed routine may yield. Yielding null (or <see cref="NextFrame"/>) waits one frame; yielding a
/// <see cref="Routine"/> waits until it ends.
/// </summary>
public abstract class Wait
{
    public static readonly Wait NextFrame = new NextFrameWait();

    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    /// <summary>Game seconds: stands still while the time scale is 0.</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds, realTime: false);

    /// <summary>Real seconds: runs on while the time scale is 0.</summary>
    public static Wait RealSeconds(float seconds) => new SecondsWait(seconds, realTime: true);

    public static Wait Until(Func<bool> condition) => new UntilWait(condition, expected: true);

    public static Wait While(Func<bool> condition) => new UntilWait(condition, expected: false);

    internal sealed class NextFrameWait : Wait
    {
    }

    internal sealed class EndOfFrameWait : Wait
    {
    }

    internal sealed class SecondsWait(float seconds, bool realTime) : Wait
    {
        public readonly float seconds = seconds;
        public readonly bool realTime = realTime;
    }

    internal sealed class UntilWait(Func<bool> condition, bool expected) : Wait
    {
        public readonly Func<bool> condition = condition;
        public readonly bool expected = expected;
    }
}
