/*
 * Drives one ad unit from Load through a delayed answer to Show, then lets the open view report
 * back through IFullScreenAdSink until it closes and the unit is idle again. The state field gates
 * the calls: Load is ignored while loading or showing, and Show reports a display failure unless
 * an unexpired ad is ready. Results leave through the shared SimFullscreenEvents, by way of
 * AdScheduler.Raise, so listeners may run on the worker thread while the unit's own state changes
 * before the event is raised.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Services.Ads;

/// <summary>What a full-window ad view reports to its network.</summary>
internal interface IFullScreenAdSink
{
    void OnViewOpened();
    void OnViewClicked();
    void OnViewCompleted();
    void OnViewClosed(bool watchedToEnd);
}

/// <summary>
/// One full-window ad unit of the simulated mediation network (interstitial, rewarded or app-open):
/// idle, loading, ready, showing. Events come with the unit id, as the mediation SDK gives them.
/// </summary>
public sealed class SimFullscreenAd : IFullScreenAdSink
{
    private enum State { Idle, Loading, Ready, Showing }

    private readonly SimNetworkBase _net;
    private readonly SimFullscreenEvents _events;
    private readonly SimAdFormat _format;
    private State _state;
    private SimAdInfo? _ad;
    /// <summary>
    /// Real time at which the current ad was filled; IsReady measures expiry from here, not from
    /// the request.
    /// </summary>
    private double _readyAt;
    private int _generation;

    internal SimFullscreenAd(SimNetworkBase net, SimFullscreenEvents events, SimAdFormat format, string unitId)
    {
        _net = net;
        _events = events;
        _format = format;
        UnitId = unitId;
    }

    public string UnitId { get; }
    public FullScreenAdView? View { get; private set; }
    public int LoadRequests { get; private set; }

    private AdFormatProfile Settings => _net.Profile.For(_format);

    /// <summary>
    /// An expired ad leaves the state at Ready but reads as not ready, and Load accepts that state,
    /// so a new request replaces it. With ValidSeconds 14400, an ad aged 14399 s can be shown and
    /// one aged 14400 s cannot; zero or less turns expiry off.
    /// </summary>
    public bool IsReady
    {
        get
        {
            if (_state != State.Ready) return false;
            float valid = Settings.ValidSeconds;
            return valid <= 0f || Time.realtimeSinceStartupAsDouble - _readyAt < valid;
        }
    }

    public void Load()
    {
        if (_state is State.Loading or State.Showing) return;
        LoadRequests++;
        _state = State.Loading;
        AdFormatProfile f = Settings;
        bool fill = _net.Roll(f.LoadScript, "fill", f.FillRate);
        // Marks this request as the newest; the callback drops its answer if the number has moved
        // on.
        int gen = ++_generation;
        AdScheduler.After(f.LoadSeconds, () =>
        {
            if (gen != _generation) return;
            if (fill)
            {
                _ad = _net.MakeInfo(UnitId, _format, FormatName(_format));
                _state = State.Ready;
                _readyAt = Time.realtimeSinceStartupAsDouble;
                // The event may run later on the worker, when the field already holds another ad
                // or null, so the lambda captures this local instead.
                SimAdInfo ad = _ad;
                AdScheduler.Raise(() => _events.RaiseLoaded(UnitId, ad), _net.OnWorker);
            }
            else
            {
                _state = State.Idle;
                var err = new SimAdError(204, "No Fill", "no fill from any network");
                AdScheduler.Raise(() => _events.RaiseLoadFailed(UnitId, err), _net.OnWorker);
            }
        });
    }

    public void Show(string placement)
    {
        SimAdInfo? ad = _ad;
        if (!IsReady || ad is null)
        {
            // The state is left alone here: a load in progress goes on and an ad on screen stays
            // there. The error carries the last known ad if there is one, otherwise a bare record
            // with the unit and format, so listeners get a non-null info.
            var notReady = new SimAdError(-24, "Ad not ready to be shown");
            SimAdInfo info = ad ?? new SimAdInfo { AdUnitIdentifier = UnitId, AdFormat = FormatName(_format) };
            AdScheduler.Raise(() => _events.RaiseDisplayFailed(UnitId, notReady, info), _net.OnWorker);
            return;
        }
        ad.Placement = placement;
        AdFormatProfile f = Settings;
        // The chance passed is that of success, so a DisplayFailRate of 0.1 becomes 0.9. A failed
        // display uses up the ad, and the caller must Load again before the next Show.
        if (!_net.Roll(f.ShowScript, "show", 1f - f.DisplayFailRate))
        {
            _state = State.Idle;
            _ad = null;
            var err = new SimAdError(-23, "Failed to display ad", ad.NetworkName + ": renderer unavailable");
            AdScheduler.Raise(() => _events.RaiseDisplayFailed(UnitId, err, ad), _net.OnWorker);
            return;
        }
        // Set before the view opens, so Load is refused and the ad being shown cannot be replaced
        // until the view closes.
        _state = State.Showing;
        View = SimNetworkBase.OpenView(_format, f, this, ad.NetworkName);
    }

    void IFullScreenAdSink.OnViewOpened()
    {
        // Non-null because the ad is cleared only on a failed display or on close, and the view
        // reports between opening and closing.
        SimAdInfo ad = _ad!;
        AdScheduler.Raise(() => _events.RaiseDisplayed(UnitId, ad), _net.OnWorker);
        AdScheduler.Raise(() => _events.RaiseRevenuePaid(UnitId, ad), _net.OnWorker);
    }

    void IFullScreenAdSink.OnViewClicked()
    {
        SimAdInfo ad = _ad!;
        AdScheduler.Raise(() => _events.RaiseClicked(UnitId, ad), _net.OnWorker);
    }

    void IFullScreenAdSink.OnViewCompleted()
    {
        // The view reports its countdown's end for other formats as well; only a rewarded unit
        // turns that into a reward. Closing a 15 s ad after 10 s therefore gives Hidden with no
        // reward event.
        if (_format != SimAdFormat.Rewarded) return;
        SimAdInfo ad = _ad!;
        AdScheduler.Raise(() => _events.RaiseRewardReceived(UnitId, ad), _net.OnWorker);
    }

    void IFullScreenAdSink.OnViewClosed(bool watchedToEnd)
    {
        // Take the ad before clearing the field, and clear everything before raising Hidden: a
        // listener that calls Load at once then finds the unit idle and is not turned away.
        SimAdInfo ad = _ad!;
        _state = State.Idle;
        _ad = null;
        View = null;
        AdScheduler.Raise(() => _events.RaiseHidden(UnitId, ad), _net.OnWorker);
    }

    internal static string FormatName(SimAdFormat f) => f switch
    {
        SimAdFormat.Interstitial => "INTER",
        SimAdFormat.Rewarded => "REWARDED",
        SimAdFormat.Banner => "BANNER",
        _ => "APP_OPEN",
    };
}

/// <summary>The events of one full-window format, as the mediation SDK raises them.</summary>
public sealed class SimFullscreenEvents
{
    public event Action<string, SimAdInfo>? OnAdLoadedEvent;
    public event Action<string, SimAdError>? OnAdLoadFailedEvent;
    public event Action<string, SimAdInfo>? OnAdDisplayedEvent;
    public event Action<string, SimAdError, SimAdInfo>? OnAdDisplayFailedEvent;
    public event Action<string, SimAdInfo>? OnAdClickedEvent;
    public event Action<string, SimAdInfo>? OnAdHiddenEvent;
    public event Action<string, SimAdInfo>? OnAdRevenuePaidEvent;
    public event Action<string, SimAdInfo>? OnAdReceivedRewardEvent;

    /// <summary>
    /// C# lets only the declaring class invoke its events, so the ad units raise them through these
    /// methods. With no listener attached, the call does nothing.
    /// </summary>
    internal void RaiseLoaded(string id, SimAdInfo a) => OnAdLoadedEvent?.Invoke(id, a);
    internal void RaiseLoadFailed(string id, SimAdError e) => OnAdLoadFailedEvent?.Invoke(id, e);
    internal void RaiseDisplayed(string id, SimAdInfo a) => OnAdDisplayedEvent?.Invoke(id, a);
    internal void RaiseDisplayFailed(string id, SimAdError e, SimAdInfo a) => OnAdDisplayFailedEvent?.Invoke(id, e, a);
    internal void RaiseClicked(string id, SimAdInfo a) => OnAdClickedEvent?.Invoke(id, a);
    internal void RaiseHidden(string id, SimAdInfo a) => OnAdHiddenEvent?.Invoke(id, a);
    internal void RaiseRevenuePaid(string id, SimAdInfo a) => OnAdRevenuePaidEvent?.Invoke(id, a);
    internal void RaiseRewardReceived(string id, SimAdInfo a) => OnAdReceivedRewardEvent?.Invoke(id, a);
}
