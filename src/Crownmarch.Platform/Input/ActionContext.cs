using System.Numerics;

namespace Crownmarch.Platform.Input;

/// <summary>
/// One notification of an action: which phase, the action's value at that moment, and times in seconds
/// of the input clock (the run's real time, as double).
/// </summary>
public readonly struct ActionContext
{
    private readonly Vector2 _value;

    internal ActionContext(PlayerAction action, ActionPhase phase, Vector2 value, double time, double startTime)
    {
        this.action = action;
        this.phase = phase;
        _value = value;
        this.time = time;
        this.startTime = startTime;
    }

    public PlayerAction action { get; }

    public ActionPhase phase { get; }

    /// <summary>When this notification happened.</summary>
    public double time { get; }

    /// <summary>When the action last started.</summary>
    public double startTime { get; }

    public bool started => phase == ActionPhase.Started;

    public bool performed => phase == ActionPhase.Performed;

    public bool canceled => phase == ActionPhase.Canceled;

    public Vector2 ReadVector2() => _value;

    /// <summary>A button's value: 1 pressed, 0 released.</summary>
    public float ReadFloat() => _value.X;

    public bool ReadButton() => _value.X >= 0.5f;

    public override string ToString() => $"{action.name} {phase} {_value} at {time:0.###}";
}
