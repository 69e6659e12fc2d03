using BrickBrigade.Engine;

namespace BrickBrigade.Services.Ads;

/// <summary>What both simulated networks share: the profile, dice and the outcome scripts.</summary>
public abstract class SimNetworkBase
{
    private readonly Func<AdNetworkProfile> _profile;
    private readonly System.Random _rng;
    private readonly object _gate = new();

    protected SimNetworkBase(Func<AdNetworkProfile> profile, int seed)
    {
        _profile = profile;
        _rng = new System.Random(seed);
    }

    public AdNetworkProfile Profile => _profile();
    /// <summary>Whether this network raises its events on its worker thread right now.</summary>
    public virtual bool OnWorker => Profile.EventsOnWorkerThread;

    internal double NextDouble() { lock (_gate) return _rng.NextDouble(); }

    /// <summary>The next scripted outcome, else a roll against the rate.</summary>
    internal bool Roll(List<string> script, string success, float rate)
    {
        lock (_gate)
        {
            if (script.Count > 0)
            {
                string s = script[0];
                script.RemoveAt(0);
                return string.Equals(s, success, StringComparison.OrdinalIgnoreCase);
            }
            return _rng.NextDouble() < rate;
        }
    }

    internal SimAdInfo MakeInfo(string unitId, SimAdFormat format, string formatName)
    {
        AdFormatProfile f = Profile.For(format);
        DemandSource src = PickSource();
        double lo = Math.Max(0.0, f.RevenueMin), hi = Math.Max(lo, f.RevenueMax);
        double revenue = Math.Round(lo + (hi - lo) * NextDouble(), 6);
        return new SimAdInfo
        {
            AdUnitIdentifier = unitId,
            AdFormat = formatName,
            NetworkName = src.Name,
            NetworkPlacement = src.Placement,
            Revenue = revenue,
        };
    }

    private DemandSource PickSource()
    {
        List<DemandSource> list = Profile.Sources;
        if (list.Count == 0) return new DemandSource();
        float total = 0f;
        for (int i = 0; i < list.Count; i++) total += Math.Max(0f, list[i].Weight);
        double pick = NextDouble() * total;
        for (int i = 0; i < list.Count; i++)
        {
            pick -= Math.Max(0f, list[i].Weight);
            if (pick <= 0) return list[i];
        }
        return list[^1];
    }

    /// <summary>Starts the network; the answer says whether a status came back ("no_status" scripts a failure).</summary>
    protected void StartInit(Action<bool> done)
    {
        AdNetworkProfile p = Profile;
        bool ok = Roll(p.InitScript, "ok", 1f);
        AdScheduler.After(p.InitSeconds, () => done(ok), OnWorker);
    }

    /// <summary>Shows a full-window ad; the view reports back through the sink.</summary>
    internal static FullScreenAdView OpenView(SimAdFormat format, AdFormatProfile f, IFullScreenAdSink sink, string label)
    {
        var go = new GameObject("SimulatedAd_" + format);
        EngineObject.DontDestroyOnLoad(go);
        FullScreenAdView view = go.AddComponent<FullScreenAdView>();
        view.Begin(format, f.AdSeconds, f.CloseAfterSeconds, label, sink);
        return view;
    }
}
