using System.Numerics;

namespace Crownmarch.Platform.Input;

/// <summary>
/// One action of an action map: its bindings, whether it is enabled, its current value, and the started,
/// performed and canceled notifications. Its value is read live from the control that moved last.
/// </summary>
public sealed class PlayerAction
{
    private const int WentDown = 1;
    private const int WentUp = 2;
    private const int Changed = 4;

    private readonly List<ActionBinding> _bindings = [];
    private bool _enabled;
    private bool _fresh;
    private bool _down;
    private int _activeBinding = -1;
    private int _pending;
    private Vector2 _value;

    internal PlayerAction(ActionMap map, string name, string id, ActionKind kind, string expectedControlType, PressBehaviour press)
    {
        this.map = map;
        this.name = name;
        this.id = id;
        this.kind = kind;
        this.expectedControlType = expectedControlType;
        this.press = press;
    }

    public ActionMap map { get; }

    public string name { get; }

    public string id { get; }

    public ActionKind kind { get; }

    /// <summary>"Button", "Vector2" or "" as the description says.</summary>
    public string expectedControlType { get; }

    public PressBehaviour press { get; }

    public IReadOnlyList<ActionBinding> bindings => _bindings;

    public bool enabled => _enabled;

    public ActionPhase phase { get; private set; }

    /// <summary>When the action last started, in seconds of the input clock.</summary>
    public double startTime { get; private set; }

    /// <summary>A button action's control is held.</summary>
    public bool isPressed => _down;

    /// <summary>Handlers are called in the order they subscribed.</summary>
    public event Action<ActionContext>? started;

    public event Action<ActionContext>? performed;

    public event Action<ActionContext>? canceled;

    /// <summary>The current value: a position in screen pixels, or (1, 0) / (0, 0) for a button.</summary>
    public Vector2 ReadVector2() => _value;

    public float ReadFloat() => _value.X;

    public bool ReadButton() => _value.X >= 0.5f;

    /// <summary>Starts listening; a control already held counts as pressed on the next frame.</summary>
    public void Enable()
    {
        if (_enabled)
        {
            return;
        }

        _enabled = true;
        _fresh = true;
        _pending = 0;
    }

    /// <summary>Stops listening; an action in progress is canceled at once.</summary>
    public void Disable()
    {
        if (!_enabled)
        {
            return;
        }

        var wasActive = phase is ActionPhase.Started or ActionPhase.Performed;
        var value = _value;
        _enabled = false;
        _pending = 0;
        _down = false;
        _value = Vector2.Zero;
        phase = ActionPhase.Waiting;
        if (wasActive)
        {
            canceled?.Invoke(new ActionContext(this, ActionPhase.Canceled, value, map.set.now, startTime));
        }
    }

    /// <summary>True when every binding gives a press (false with no bindings).</summary>
    internal bool isButtonAction { get; private set; }

    internal void AddBinding(ActionBinding binding)
    {
        _bindings.Add(binding);
        isButtonAction = true;
        foreach (var b in _bindings)
        {
            isButtonAction &= ControlPaths.IsButton(b.control);
        }
    }

    /// <summary>First pass of a frame: the new value from the controls, remembering what changed.</summary>
    internal void Evaluate(Vector2[] controls, bool[] changed)
    {
        if (!_enabled)
        {
            return;
        }

        if (isButtonAction)
        {
            var down = false;
            foreach (var b in _bindings)
            {
                down |= !b.masked && controls[(int)b.control].X >= 0.5f;
            }

            if (_fresh)
            {
                _down = false;
            }

            if (down != _down)
            {
                _pending |= down ? WentDown : WentUp;
            }

            _down = down;
            _value = new Vector2(down ? 1f : 0f, 0f);
        }
        else
        {
            if (_activeBinding >= 0 && _bindings[_activeBinding].masked)
            {
                _activeBinding = -1;
            }

            for (var i = 0; i < _bindings.Count; i++)
            {
                var b = _bindings[i];
                if (!b.masked && (changed[(int)b.control] || _activeBinding < 0))
                {
                    _activeBinding = i;
                }
            }

            var value = _activeBinding >= 0 ? controls[(int)_bindings[_activeBinding].control] : Vector2.Zero;
            if (_fresh)
            {
                _value = Vector2.Zero;
            }

            if (value != _value)
            {
                _pending |= Changed;
            }

            _value = value;
        }

        _fresh = false;
    }

    /// <summary>Second pass: the notifications of what <see cref="Evaluate"/> found, in their order.</summary>
    internal void Fire(double now)
    {
        var pending = _pending;
        _pending = 0;
        if (!_enabled || pending == 0)
        {
            return;
        }

        if (kind == ActionKind.PassThrough)
        {
            Raise(ActionPhase.Performed, now);
            return;
        }

        if (isButtonAction)
        {
            if ((pending & WentDown) != 0)
            {
                startTime = now;
                if (!Raise(ActionPhase.Started, now) || press == PressBehaviour.ReleaseOnly)
                {
                    return;
                }

                Raise(ActionPhase.Performed, now);
            }
            else if ((pending & WentUp) != 0)
            {
                if ((press is PressBehaviour.PressAndRelease or PressBehaviour.ReleaseOnly) && !Raise(ActionPhase.Performed, now))
                {
                    return;
                }

                Raise(ActionPhase.Canceled, now);
            }

            return;
        }

        // A value: started when it leaves zero, canceled when it comes back.
        if (_value == Vector2.Zero)
        {
            if (phase != ActionPhase.Waiting)
            {
                Raise(ActionPhase.Canceled, now);
            }
        }
        else if (phase == ActionPhase.Waiting)
        {
            startTime = now;
            if (Raise(ActionPhase.Started, now))
            {
                Raise(ActionPhase.Performed, now);
            }
        }
        else
        {
            Raise(ActionPhase.Performed, now);
        }
    }

    internal void ResetState()
    {
        _enabled = false;
        _pending = 0;
        _down = false;
        _value = Vector2.Zero;
        phase = ActionPhase.Waiting;
        started = null;
        performed = null;
        canceled = null;
    }

    /// <returns>Whether the action is still enabled after the handlers ran.</returns>
    private bool Raise(ActionPhase p, double now)
    {
        phase = p == ActionPhase.Canceled ? ActionPhase.Waiting : p;
        var context = new ActionContext(this, p, _value, now, startTime);
        var handlers = p switch
        {
            ActionPhase.Started => started,
            ActionPhase.Performed => performed,
            _ => canceled,
        };
        handlers?.Invoke(context);
        return _enabled;
    }

    public override string ToString() => $"{map.name}/{name}";
}
