using Crownmarch.Game.Match;
using Crownmarch.Platform.Storage;

namespace Crownmarch.Game.Ads;

/// <summary>
/// Counts game seconds up to a cool-down and holds there. Its time outlives a scene only through the
/// "timer" key, which <see cref="AdsManager.Load"/> writes and <see cref="Start"/> reads back.
/// </summary>
public sealed class MyTimer(float coolDown, float startTime, bool active)
{
    public float CoolDown { get; set; } = coolDown;

    public float Time { get; private set; } = startTime;

    public bool IsActive { get; set; } = active;

    public bool Finished => CoolDown <= Time;

    /// <summary>Resumes from the stored time (0 when nothing is stored).</summary>
    public void Start(ISettingsStore settings)
    {
        IsActive = true;
        // A value no write of ours makes (NaN, negative, infinite) would stop the timer for good.
        var stored = settings.GetFloat(SavedKeys.Timer);
        Time = float.IsFinite(stored) && stored >= 0f ? stored : 0f;
    }

    public void Stop() => IsActive = false;

    /// <summary>Stops at the first value that reaches or passes the cool-down.</summary>
    public void Tick(float val)
    {
        if (IsActive && Time < CoolDown)
        {
            Time += val;
        }
    }

    public void Reset(ISettingsStore settings)
    {
        Time = 0f;
        settings.SetFloat(SavedKeys.Timer, 0f);
    }
}
