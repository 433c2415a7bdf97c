/*
 * Runs the load and show cycle of one ad format: `Load` starts a countdown, `Advance` settles it
 * as a ready ad or a failure, and `Show` uses the ad up. These methods raise no event themselves;
 * they queue each outcome on the shared `LocalAdService`, whose `Update` drives `Advance` and then
 * hands queued outcomes to `Deliver`, which raises the matching event. The service also holds the
 * on-screen state, so both formats compete for one screen.
 */
namespace Crownmarch.Platform.Services;

/// <summary>One format of the house ads: a single slot that is empty, loading or holds a ready ad.</summary>
internal sealed class LocalAdChannel(LocalAdService service, AdFormat format) : IRewardedAdChannel
{
    private enum Slot
    {
        Empty,
        Loading,
        Ready,
    }

    private readonly LocalAdService _service = service;
    private Slot _slot;
    /// <summary>
    /// Keeps its value after the slot empties, so it means something only together with `_slot`.
    /// </summary>
    private string _adUnitId = "";
    private float _loadSecondsLeft;

    public AdFormat format { get; } = format;

    public event Action<string>? loaded;

    public event Action<string, AdError>? loadFailed;

    public event Action<string>? displayed;

    public event Action<string, AdError>? displayFailed;

    public event Action<string>? clicked;

    public event Action<string>? hidden;

    public event Action<string, AdReward>? rewardEarned;

    // House ads earn nothing, so nobody is ever told of revenue.
    public event Action<string>? revenuePaid
    {
        add { }
        remove { }
    }

    public void Load(string adUnitId)
    {
        ArgumentException.ThrowIfNullOrEmpty(adUnitId);
        if (!_service.isInitialized)
        {
            _service.Enqueue(this, AdCallbackKind.LoadFailed, adUnitId, new AdError(AdErrorKind.NotInitialized, "the ad service is not initialised"));
            return;
        }

        // A repeat call while loading queues nothing, as the running load's single callback
        // answers both; with a ready ad it is answered again without a new countdown.
        if (_adUnitId == adUnitId)
        {
            if (_slot == Slot.Loading)
            {
                return;
            }

            if (_slot == Slot.Ready)
            {
                _service.Enqueue(this, AdCallbackKind.Loaded, adUnitId, default);
                return;
            }
        }
        else if (_slot == Slot.Loading)
        {
            // Must run before `_adUnitId` is overwritten: with A loading, a load of B fails A and
            // starts B. A ready ad of another unit is dropped silently, since its load was already
            // answered.
            _service.Enqueue(this, AdCallbackKind.LoadFailed, _adUnitId, new AdError(AdErrorKind.Replaced, $"a load of {adUnitId} took its place"));
        }

        _slot = Slot.Loading;
        _adUnitId = adUnitId;
        // Read at each load, so a changed setting applies from the next one. A value of 0 settles
        // at the next `Advance`.
        _loadSecondsLeft = ServiceSettings.FloatIn(_service.settings, ServiceSettings.AdLoadSeconds, ServiceSettings.DefaultAdLoadSeconds, 0f, ServiceSettings.MaxLoadSeconds);
    }

    public bool IsReady(string adUnitId) => _slot == Slot.Ready && _adUnitId == adUnitId;

    public void Show(string adUnitId)
    {
        ArgumentException.ThrowIfNullOrEmpty(adUnitId);
        if (!IsReady(adUnitId))
        {
            _service.Enqueue(this, AdCallbackKind.DisplayFailed, adUnitId, new AdError(AdErrorKind.NotReady, "no ad is loaded for this unit"));
            return;
        }

        // Tested before the slot is emptied, so a refused ad stays ready for a later call.
        if (_service.isShowing)
        {
            _service.Enqueue(this, AdCallbackKind.DisplayFailed, adUnitId, new AdError(AdErrorKind.AlreadyShowing, "another ad is on the screen"));
            return;
        }

        // A shown ad is used up; the next one needs a new load (which may start while this one shows).
        _slot = Slot.Empty;
        _service.BeginShowing(this, adUnitId);
        _service.Enqueue(this, AdCallbackKind.Displayed, adUnitId, default);
    }

    /// <summary>Counts down a running load; at its end the fill is decided.</summary>
    internal void Advance(float realDt)
    {
        if (_slot != Slot.Loading)
        {
            return;
        }

        // With 1 second to load and steps of 0.4, 0.6 then 0.2 remain, and the third step settles
        // it.
        _loadSecondsLeft -= realDt;
        if (_loadSecondsLeft > 0f)
        {
            return;
        }

        // Only the network state at the end of the countdown counts; this exit takes no random
        // draw.
        if (!_service.networkReachable)
        {
            _slot = Slot.Empty;
            _service.Enqueue(this, AdCallbackKind.LoadFailed, _adUnitId, new AdError(AdErrorKind.NoNetwork, "the network is not reachable"));
            return;
        }

        var fillRate = ServiceSettings.FloatIn(_service.settings, ServiceSettings.AdFillRate, ServiceSettings.DefaultAdFillRate, 0f, 1f);
        // The draw is taken even at rate 0 or 1, so changing the rate does not shift later draws.
        var draw = _service.random.value;
        // At rate 0.25 a draw of 0.2 fills and 0.25 does not; the first test makes rate 1 fill
        // whatever the draw.
        if (fillRate >= 1f || draw < fillRate)
        {
            _slot = Slot.Ready;
            _service.Enqueue(this, AdCallbackKind.Loaded, _adUnitId, default);
        }
        else
        {
            _slot = Slot.Empty;
            _service.Enqueue(this, AdCallbackKind.LoadFailed, _adUnitId, new AdError(AdErrorKind.NoFill, "no house ad to fill the request"));
        }
    }

    /// <summary>
    /// Handlers run here and may call `Load` or `Show` again. The initialised notice has no case
    /// because it is queued without a channel.
    /// </summary>
    internal void Deliver(in PendingAdCallback callback)
    {
        var id = callback.adUnitId;
        switch (callback.kind)
        {
            case AdCallbackKind.Loaded:
                loaded?.Invoke(id);
                break;
            case AdCallbackKind.LoadFailed:
                loadFailed?.Invoke(id, callback.error);
                break;
            case AdCallbackKind.Displayed:
                displayed?.Invoke(id);
                break;
            case AdCallbackKind.DisplayFailed:
                displayFailed?.Invoke(id, callback.error);
                break;
            case AdCallbackKind.Clicked:
                clicked?.Invoke(id);
                break;
            case AdCallbackKind.Hidden:
                hidden?.Invoke(id);
                break;
            case AdCallbackKind.RewardEarned:
                rewardEarned?.Invoke(id, LocalAdService.HouseReward);
                break;
        }
    }
}
