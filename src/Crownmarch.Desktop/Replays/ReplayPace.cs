namespace Crownmarch.Desktop.Replays;

/// <summary>
/// How fast a replay plays in the window: paused or at a speed from ¼× to 8×, as recorded frames owed
/// for the real time that passed; a step at a time while paused.
/// </summary>
internal sealed class ReplayPace
{
    public static readonly float[] Speeds = [0.25f, 0.5f, 1f, 2f, 4f, 8f];

    /// <summary>Frames run for one drawn frame at most: a slow window plays slower rather than stall.</summary>
    public const int MaxStepsPerFrame = 32;

    private const int NormalSpeed = 2;
    private int _speed = NormalSpeed;
    private double _owed;
    private int _singleSteps;

    public bool paused { get; private set; }

    public float speed => Speeds[_speed];

    /// <summary>The speed as the bar shows it: "¼×" … "8×".</summary>
    public string speedText => _speed switch
    {
        0 => "¼×",
        1 => "½×",
        _ => $"{Speeds[_speed]:0}×",
    };

    public void TogglePause()
    {
        paused = !paused;
        _owed = 0;
        _singleSteps = 0;
    }

    public void Pause()
    {
        paused = true;
        _owed = 0;
    }

    public void Faster() => _speed = Math.Min(Speeds.Length - 1, _speed + 1);

    public void Slower() => _speed = Math.Max(0, _speed - 1);

    /// <summary>One frame on, while paused (each press counts, also several within one drawn frame).</summary>
    public void StepOnce() => _singleSteps += paused && _singleSteps < MaxStepsPerFrame ? 1 : 0;

    /// <summary>The frames to run for a drawn frame that took <paramref name="realSeconds"/>, each of about <paramref name="step"/> seconds.</summary>
    public int Steps(double realSeconds, float step)
    {
        if (paused)
        {
            var single = _singleSteps;
            _singleSteps = 0;
            return single;
        }

        if (!(step > 0f))
        {
            return 0;
        }

        _owed = Math.Min(_owed + (Math.Max(0, realSeconds) * speed), MaxStepsPerFrame * (double)step);
        var steps = (int)Math.Floor((_owed / step) + 1e-6);
        _owed = Math.Max(0, _owed - (steps * (double)step));
        return steps;
    }
}
