/*
 * Forwards loading, readiness and showing of one ad format to the wrapped channel and keeps a
 * running count of the handlers registered through it. Handlers are attached to the wrapped
 * channel itself, so its events reach them without passing through here again. Each add and remove
 * goes through Count, and CountingAdService sums the results of both formats.
 */
using Crownmarch.Platform.Services;

namespace Crownmarch.Game.Tests.Flow;

/// <summary>One ad format passed through, counting the handlers registered on it.</summary>
public sealed class CountingAdChannel(IAdChannel inner, IRewardedAdChannel? rewarded) : IRewardedAdChannel
{
    private readonly IAdChannel _inner = inner;
    /// <summary>
    /// Null for the interstitial format. For the rewarded format it is the same object as the inner
    /// channel, seen through the interface that has the reward event.
    /// </summary>
    private readonly IRewardedAdChannel? _rewarded = rewarded;

    /// <summary>
    /// Adds minus removes over all the events below, so it returns to its earlier value once a
    /// scene has taken back what it registered.
    /// </summary>
    public int handlers { get; private set; }

    public AdFormat format => _inner.format;

    public void Load(string adUnitId) => _inner.Load(adUnitId);

    public bool IsReady(string adUnitId) => _inner.IsReady(adUnitId);

    public void Show(string adUnitId) => _inner.Show(adUnitId);

    public event Action<string>? loaded
    {
        add => Count(+1, () => _inner.loaded += value);
        remove => Count(-1, () => _inner.loaded -= value);
    }

    public event Action<string, AdError>? loadFailed
    {
        add => Count(+1, () => _inner.loadFailed += value);
        remove => Count(-1, () => _inner.loadFailed -= value);
    }

    public event Action<string>? displayed
    {
        add => Count(+1, () => _inner.displayed += value);
        remove => Count(-1, () => _inner.displayed -= value);
    }

    public event Action<string, AdError>? displayFailed
    {
        add => Count(+1, () => _inner.displayFailed += value);
        remove => Count(-1, () => _inner.displayFailed -= value);
    }

    public event Action<string>? clicked
    {
        add => Count(+1, () => _inner.clicked += value);
        remove => Count(-1, () => _inner.clicked -= value);
    }

    public event Action<string>? hidden
    {
        add => Count(+1, () => _inner.hidden += value);
        remove => Count(-1, () => _inner.hidden -= value);
    }

    public event Action<string>? revenuePaid
    {
        add => Count(+1, () => _inner.revenuePaid += value);
        remove => Count(-1, () => _inner.revenuePaid -= value);
    }

    public event Action<string, AdReward>? rewardEarned
    {
        // Needs the rewarded channel. The interstitial wrapper has none, but it is handed out as
        // an IAdChannel, which does not offer this event.
        add => Count(+1, () => _rewarded!.rewardEarned += value);
        remove => Count(-1, () => _rewarded!.rewardEarned -= value);
    }

    /// <summary>
    /// Changes the registration first and the number second, so a registration that throws is not
    /// counted.
    /// </summary>
    private void Count(int change, Action apply)
    {
        apply();
        handlers += change;
    }
}
