/*
 * Keeps one banner slot filled: Load asks the scheduler for a delayed answer, the answer stores a
 * creative and labels the view, and ScheduleRefresh queues the next Load. State changes happen in
 * the scheduler's callbacks, while listeners are called through AdScheduler.Raise and so may run
 * on the worker thread. An impression is paid from whichever comes last, the creative or the
 * visibility. Destroy ends the cycle for good.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Services.Ads;

/// <summary>
/// A banner of a simulated network: a strip view, a load with latency and fill, optional automatic
/// refresh, and one paid impression per creative that becomes visible.
/// </summary>
public sealed class SimBanner
{
    private readonly SimNetworkBase _net;
    private readonly BannerAdView _view;
    private SimAdInfo? _creative;
    /// <summary>
    /// Reset for each new creative, so hiding and showing the same one again does not pay twice.
    /// </summary>
    private bool _paidForCreative;
    private bool _loading;
    private int _generation;
    private bool _destroyed;

    public event Action<SimAdInfo>? Loaded;
    public event Action<SimAdError>? LoadFailed;
    public event Action<SimAdInfo>? Clicked;
    public event Action<SimAdInfo>? Paid;

    internal SimBanner(SimNetworkBase net, string unitId, bool atTop, float height, bool visible)
    {
        _net = net;
        UnitId = unitId;
        var go = new GameObject("SimulatedBanner");
        EngineObject.DontDestroyOnLoad(go);
        _view = go.AddComponent<BannerAdView>();
        _view.Setup(atTop, height, OnClicked);
        _view.Visible = visible;
    }

    public string UnitId { get; }
    public bool AutoRefresh { get; set; }
    public BannerAdView View => _view;
    public bool Destroyed => _destroyed;
    public int LoadRequests { get; private set; }
    public Dictionary<string, string> Extras { get; } = new(StringComparer.Ordinal);

    public void Load()
    {
        if (_destroyed || _loading) return;
        _loading = true;
        LoadRequests++;
        AdFormatProfile f = _net.Profile.Banner;
        // The outcome is drawn at request time, so scripted results are used up in the order of
        // the requests, not of the answers.
        bool fill = _net.Roll(f.LoadScript, "fill", f.FillRate);
        int gen = _generation;
        AdScheduler.After(f.LoadSeconds, () =>
        {
            // An answer may arrive after Destroy; it must not touch the destroyed view or raise
            // events.
            if (gen != _generation || _destroyed) return;
            _loading = false;
            if (fill)
            {
                SimAdInfo ad = _net.MakeInfo(UnitId, SimAdFormat.Banner, "BANNER");
                ad.Placement = "Banner";
                _creative = ad;
                _paidForCreative = false;
                _view.SetCreative(ad.NetworkName);
                AdScheduler.Raise(() => Loaded?.Invoke(ad), _net.OnWorker);
                // Raised after Loaded, so listeners hear of the ad before its payment. If a Loaded
                // listener already called Show on this thread, the flag is set and nothing is paid
                // here.
                PayIfVisible();
            }
            else
            {
                var err = new SimAdError(204, "No Fill", "no banner fill");
                AdScheduler.Raise(() => LoadFailed?.Invoke(err), _net.OnWorker);
            }
            // Runs after a failed load too, so with AutoRefresh on, a no-fill is retried. The old
            // creative stays up meanwhile. With a 1 s load and a 30 s refresh, answers come about
            // 31 s apart.
            ScheduleRefresh();
        });
    }

    private void ScheduleRefresh()
    {
        float every = _net.Profile.Banner.RefreshSeconds;
        if (!AutoRefresh || every <= 0f) return;
        int gen = _generation;
        AdScheduler.After(every, () => { if (gen == _generation && !_destroyed) Load(); });
    }

    public void Show()
    {
        if (_destroyed) return;
        _view.Visible = true;
        PayIfVisible();
    }

    public void Hide()
    {
        if (!_destroyed) _view.Visible = false;
    }

    public void Destroy()
    {
        if (_destroyed) return;
        _destroyed = true;
        _generation++;
        EngineObject.Destroy(_view.gameObject);
    }

    private void PayIfVisible()
    {
        SimAdInfo? ad = _creative;
        if (ad is null || _paidForCreative || !_view.Visible) return;
        _paidForCreative = true;
        AdScheduler.Raise(() => Paid?.Invoke(ad), _net.OnWorker);
    }

    private void OnClicked()
    {
        SimAdInfo? ad = _creative;
        if (ad is not null) AdScheduler.Raise(() => Clicked?.Invoke(ad), _net.OnWorker);
    }
}
