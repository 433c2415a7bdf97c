namespace Crownmarch.Platform.Timing;

/// <summary>
/// Frame time of one run. Hosts feed the unscaled step; everything in game logic reads time from here.
/// </summary>
public sealed class Clock
{
    private double _time;
    private double _unscaledTime;

    /// <summary>Longest scaled step a frame may take, so a stall does not teleport figures.</summary>
    public float maximumDeltaTime = 0.1f;

    public float timeScale = 1f;

    /// <summary>Scaled and capped duration of this frame.</summary>
    public float deltaTime { get; private set; }

    public float unscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the run started (stands still at time scale 0).</summary>
    public float time => (float)_time;

    public double timeAsDouble => _time;

    /// <summary>Real seconds since the run started, as the host measured (or fixed) them.</summary>
    public float realtimeSinceStartup => (float)_unscaledTime;

    public double realtimeAsDouble => _unscaledTime;

    public long frameCount { get; private set; }

    /// <summary>Starts the next frame with <paramref name="unscaledStep"/> real seconds.</summary>
    public void Advance(float unscaledStep)
    {
        if (!float.IsFinite(unscaledStep) || unscaledStep < 0f)
        {
            unscaledStep = 0f;
        }

        unscaledDeltaTime = unscaledStep;
        deltaTime = MathF.Min(unscaledStep, maximumDeltaTime) * MathF.Max(0f, timeScale);
        _time += deltaTime;
        _unscaledTime += unscaledStep;
        frameCount++;
    }
}
