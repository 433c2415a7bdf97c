namespace Crownmarch.Platform.Timing;

/// <summary>
/// What a timed routine may yield. Yielding null (or <see cref="NextFrame"/>) waits one frame; yielding a
/// <see cref="Routine"/> waits until it ends.
/// </summary>
public abstract class Wait
{
    public static readonly Wait NextFrame = new NextFrameWait();

    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    /// <summary>Waits are immutable: those of whole twentieths of a second up to this are made once and shared.</summary>
    public const float SharedUpToSeconds = 30f;

    private const int StepsPerSecond = 20;

    private static readonly SecondsWait[] GameWaits = Table(realTime: false);

    private static readonly SecondsWait[] RealWaits = Table(realTime: true);

    /// <summary>Game seconds: stands still while the time scale is 0. Constant delays allocate nothing.</summary>
    public static Wait Seconds(float seconds) => Shared(GameWaits, seconds) ?? new SecondsWait(seconds, realTime: false);

    /// <summary>Real seconds: runs on while the time scale is 0. Constant delays allocate nothing.</summary>
    public static Wait RealSeconds(float seconds) => Shared(RealWaits, seconds) ?? new SecondsWait(seconds, realTime: true);

    public static Wait Until(Func<bool> condition) => new UntilWait(condition, expected: true);

    public static Wait While(Func<bool> condition) => new UntilWait(condition, expected: false);

    private static SecondsWait[] Table(bool realTime)
    {
        var table = new SecondsWait[((int)SharedUpToSeconds * StepsPerSecond) + 1];
        for (var i = 0; i < table.Length; i++)
        {
            table[i] = new SecondsWait(i / (float)StepsPerSecond, realTime);
        }

        return table;
    }

    /// <summary>The shared wait of exactly <paramref name="seconds"/>, or null when the value has none.</summary>
    private static SecondsWait? Shared(SecondsWait[] table, float seconds)
    {
        if (!(seconds >= 0f && seconds <= SharedUpToSeconds))
        {
            return null;
        }

        var wait = table[(int)MathF.Round(seconds * StepsPerSecond)];
        return wait.seconds == seconds ? wait : null;
    }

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
