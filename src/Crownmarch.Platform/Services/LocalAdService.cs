using Crownmarch.Platform.Audio;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Storage;

namespace Crownmarch.Platform.Services;

/// <summary>
/// House ads shown inside the game window. Loads take a configurable time and fill at a configurable rate
/// (settings, see <see cref="ServiceSettings"/>). A shown ad is a state the host draws as a full-screen
/// card with a countdown; it ends by itself when the countdown runs out, or early through <see cref="Close"/>.
/// A rewarded ad pays only when its countdown ran out.
/// </summary>
public sealed class LocalAdService : IAdService, IAdCardSurface
{
    internal static readonly AdReward HouseReward = new("reward", 1);

    private readonly LocalAdChannel _interstitial;
    private readonly LocalAdChannel _rewarded;
    private readonly INetworkStatus? _network;
    private List<PendingAdCallback> _pending = [];
    private List<PendingAdCallback> _delivering = [];
    private int _delivered;
    private int _initRequests;
    private LocalAdChannel? _showingChannel;

    public LocalAdService(ISettingsStore settings, IRandomSource random, INetworkStatus? network = null)
    {
        this.settings = settings;
        this.random = random;
        _network = network;
        _interstitial = new LocalAdChannel(this, AdFormat.Interstitial);
        _rewarded = new LocalAdChannel(this, AdFormat.Rewarded);
    }

    public bool isInitialized { get; private set; }

    public event Action? initialized;

    public IAdChannel interstitial => _interstitial;

    public IRewardedAdChannel rewarded => _rewarded;

    public bool isShowing => _showingChannel is not null;

    public AdFormat showingFormat => _showingChannel?.format ?? AdFormat.Interstitial;

    public string showingAdUnitId { get; private set; } = "";

    public float showingSeconds { get; private set; }

    public float secondsLeft { get; private set; }

    /// <summary>Seconds into an interstitial before the player may close it (a rewarded ad may be closed at once, unpaid).</summary>
    public float closableAfterSeconds { get; private set; }

    public bool canClose => _showingChannel is not null && showingSeconds - secondsLeft >= closableAfterSeconds;

    public float secondsUntilClosable => _showingChannel is null ? 0f : MathF.Max(0f, closableAfterSeconds - (showingSeconds - secondsLeft));

    public int shownCount { get; private set; }

    /// <summary>Where the card's countdown end is heard (the services set it).</summary>
    public ISoundCues? sound { get; set; }

    internal ISettingsStore settings { get; }

    internal IRandomSource random { get; }

    internal bool networkReachable => _network?.isReachable ?? true;

    public void Initialize(string sdkKey)
    {
        ArgumentNullException.ThrowIfNull(sdkKey);
        // A house ad needs no account; a key of any kind will do, but there must be one, as for a real account.
        if (sdkKey.Length == 0 || settings.GetInt(ServiceSettings.AdInitFails) != 0)
        {
            return;
        }

        _initRequests++;
    }

    public void Close()
    {
        if (_showingChannel is null)
        {
            return;
        }

        Enqueue(_showingChannel, AdCallbackKind.Hidden, showingAdUnitId, default);
        EndShowing();
    }

    public void Click()
    {
        if (_showingChannel is not null)
        {
            Enqueue(_showingChannel, AdCallbackKind.Clicked, showingAdUnitId, default);
        }
    }

    public void Update(float realDt)
    {
        if (!float.IsFinite(realDt) || realDt < 0f)
        {
            realDt = 0f;
        }

        // Callbacks left over when a handler threw last time come first, in their order.
        DeliverRemaining();
        for (; _initRequests > 0; _initRequests--)
        {
            isInitialized = true;
            Enqueue(null, AdCallbackKind.Initialized, "", default);
        }

        _interstitial.Advance(realDt);
        _rewarded.Advance(realDt);
        if (_showingChannel is not null)
        {
            secondsLeft = MathF.Max(0f, secondsLeft - realDt);
            if (secondsLeft <= 0f)
            {
                sound?.PlayInterface(SoundCue.AdCountdownEnd);
                if (_showingChannel.format == AdFormat.Rewarded)
                {
                    Enqueue(_showingChannel, AdCallbackKind.RewardEarned, showingAdUnitId, default);
                }

                Enqueue(_showingChannel, AdCallbackKind.Hidden, showingAdUnitId, default);
                EndShowing();
            }
        }

        // Handlers may load or show again; what they cause waits for the next update.
        (_pending, _delivering) = (_delivering, _pending);
        DeliverRemaining();
    }

    internal void Enqueue(LocalAdChannel? channel, AdCallbackKind kind, string adUnitId, AdError error) =>
        _pending.Add(new PendingAdCallback(channel, kind, adUnitId, error));

    internal void BeginShowing(LocalAdChannel channel, string adUnitId)
    {
        _showingChannel = channel;
        showingAdUnitId = adUnitId;
        showingSeconds = channel.format == AdFormat.Rewarded
            ? ServiceSettings.FloatIn(settings, ServiceSettings.RewardedSeconds, ServiceSettings.DefaultRewardedSeconds, 0f, ServiceSettings.MaxAdSeconds)
            : ServiceSettings.FloatIn(settings, ServiceSettings.InterstitialSeconds, ServiceSettings.DefaultInterstitialSeconds, 0f, ServiceSettings.MaxAdSeconds);
        closableAfterSeconds = channel.format == AdFormat.Rewarded
            ? 0f
            : MathF.Min(showingSeconds, ServiceSettings.FloatIn(settings, ServiceSettings.InterstitialClosableSeconds, ServiceSettings.DefaultInterstitialClosableSeconds, 0f, ServiceSettings.MaxAdSeconds));
        secondsLeft = showingSeconds;
        shownCount++;
    }

    private void DeliverRemaining()
    {
        while (_delivered < _delivering.Count)
        {
            // Counted before the call, so a handler that throws is not called again with the same callback.
            var callback = _delivering[_delivered++];
            if (callback.channel is null)
            {
                initialized?.Invoke();
            }
            else
            {
                callback.channel.Deliver(callback);
            }
        }

        _delivering.Clear();
        _delivered = 0;
    }

    private void EndShowing()
    {
        _showingChannel = null;
        showingAdUnitId = "";
        showingSeconds = 0f;
        secondsLeft = 0f;
        closableAfterSeconds = 0f;
    }
}
