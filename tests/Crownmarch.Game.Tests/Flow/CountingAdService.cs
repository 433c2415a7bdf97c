using Crownmarch.Platform.Services;

namespace Crownmarch.Game.Tests.Flow;

/// <summary>The real ad service, with a count of the handlers that scenes have registered with it and not removed.</summary>
public sealed class CountingAdService : IAdService
{
    private readonly IAdService _inner;
    private readonly CountingAdChannel _interstitial;
    private readonly CountingAdChannel _rewarded;
    private int _initializedHandlers;

    public CountingAdService(IAdService inner)
    {
        _inner = inner;
        _interstitial = new CountingAdChannel(inner.interstitial, null);
        _rewarded = new CountingAdChannel(inner.rewarded, inner.rewarded);
    }

    /// <summary>Handlers registered now, on the service and both formats.</summary>
    public int handlers => _initializedHandlers + _interstitial.handlers + _rewarded.handlers;

    public bool isInitialized => _inner.isInitialized;

    public event Action? initialized
    {
        add
        {
            _inner.initialized += value;
            _initializedHandlers++;
        }

        remove
        {
            _inner.initialized -= value;
            _initializedHandlers--;
        }
    }

    public IAdChannel interstitial => _interstitial;

    public IRewardedAdChannel rewarded => _rewarded;

    public void Initialize(string sdkKey) => _inner.Initialize(sdkKey);

    public void Update(float realDt) => _inner.Update(realDt);
}
