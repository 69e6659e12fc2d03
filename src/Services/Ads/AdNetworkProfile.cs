using BrickBrigade.Engine;
using Newtonsoft.Json;

namespace BrickBrigade.Services.Ads;

/// <summary>How one ad format of a simulated network behaves: latency, fill, failures, length and pay.</summary>
public sealed class AdFormatProfile
{
    /// <summary>Seconds of real time from a load request to its answer.</summary>
    [JsonProperty("loadSeconds")] public float LoadSeconds { get; set; } = 1f;
    /// <summary>Chance (0..1) that a load is filled once the script is used up.</summary>
    [JsonProperty("fillRate")] public float FillRate { get; set; } = 1f;
    /// <summary>Outcomes of the next loads in order ("fill", "fail"); used before the fill rate.</summary>
    [JsonProperty("loadScript")] public List<string> LoadScript { get; set; } = new();
    /// <summary>Chance (0..1) that a show fails to display.</summary>
    [JsonProperty("displayFailRate")] public float DisplayFailRate { get; set; }
    /// <summary>Outcomes of the next shows in order ("show", "fail").</summary>
    [JsonProperty("showScript")] public List<string> ShowScript { get; set; } = new();
    /// <summary>Length of the ad in real seconds; a rewarded ad grants only when this has run out.</summary>
    [JsonProperty("adSeconds")] public float AdSeconds { get; set; } = 5f;
    /// <summary>Real seconds before the close button appears.</summary>
    [JsonProperty("closeAfterSeconds")] public float CloseAfterSeconds { get; set; } = 5f;
    /// <summary>Banners only: seconds between automatic refreshes; 0 turns refresh off.</summary>
    [JsonProperty("refreshSeconds")] public float RefreshSeconds { get; set; } = 30f;
    [JsonProperty("revenueMin")] public double RevenueMin { get; set; } = 0.001;
    [JsonProperty("revenueMax")] public double RevenueMax { get; set; } = 0.01;
    /// <summary>Real seconds a loaded ad stays valid (app-open ads expire); 0 means never.</summary>
    [JsonProperty("validSeconds")] public float ValidSeconds { get; set; }

    internal bool Repair(AdFormatProfile d)
    {
        bool fixedAny = false;
        static float F(float v, float fallback, ref bool changed)
        {
            if (float.IsFinite(v)) return v;
            changed = true;
            return fallback;
        }
        static double D(double v, double fallback, ref bool changed)
        {
            if (double.IsFinite(v)) return v;
            changed = true;
            return fallback;
        }
        LoadSeconds = F(LoadSeconds, d.LoadSeconds, ref fixedAny);
        FillRate = F(FillRate, d.FillRate, ref fixedAny);
        DisplayFailRate = F(DisplayFailRate, d.DisplayFailRate, ref fixedAny);
        AdSeconds = F(AdSeconds, d.AdSeconds, ref fixedAny);
        CloseAfterSeconds = F(CloseAfterSeconds, d.CloseAfterSeconds, ref fixedAny);
        RefreshSeconds = F(RefreshSeconds, d.RefreshSeconds, ref fixedAny);
        ValidSeconds = F(ValidSeconds, d.ValidSeconds, ref fixedAny);
        RevenueMin = D(RevenueMin, d.RevenueMin, ref fixedAny);
        RevenueMax = D(RevenueMax, d.RevenueMax, ref fixedAny);
        if (LoadScript is null) { LoadScript = new List<string>(); fixedAny = true; }
        if (ShowScript is null) { ShowScript = new List<string>(); fixedAny = true; }
        return fixedAny;
    }

    public AdFormatProfile Clone()
    {
        var c = (AdFormatProfile)MemberwiseClone();
        c.LoadScript = new List<string>(LoadScript);
        c.ShowScript = new List<string>(ShowScript);
        return c;
    }
}

/// <summary>A demand source a mediated network may pick to serve an ad.</summary>
public sealed class DemandSource
{
    [JsonProperty("name")] public string Name { get; set; } = "AppLovin";
    [JsonProperty("placement")] public string Placement { get; set; } = string.Empty;
    [JsonProperty("weight")] public float Weight { get; set; } = 1f;
}

/// <summary>One simulated ad network.</summary>
public sealed class AdNetworkProfile
{
    [JsonProperty("initSeconds")] public float InitSeconds { get; set; } = 0.5f;
    /// <summary>Outcomes of the next starts ("ok", "no_status").</summary>
    [JsonProperty("initScript")] public List<string> InitScript { get; set; } = new();
    /// <summary>Raise the network's events on a worker thread, as some phone SDKs do.</summary>
    [JsonProperty("eventsOnWorkerThread")] public bool EventsOnWorkerThread { get; set; }
    [JsonProperty("interstitial")] public AdFormatProfile Interstitial { get; set; } = new() { RevenueMin = 0.004, RevenueMax = 0.02 };
    [JsonProperty("rewarded")] public AdFormatProfile Rewarded { get; set; } = new() { AdSeconds = 15f, CloseAfterSeconds = 0f, RevenueMin = 0.008, RevenueMax = 0.03 };
    [JsonProperty("banner")] public AdFormatProfile Banner { get; set; } = new() { RevenueMin = 0.0002, RevenueMax = 0.001 };
    [JsonProperty("appOpen")] public AdFormatProfile AppOpen { get; set; } = new() { AdSeconds = 5f, CloseAfterSeconds = 2f, RevenueMin = 0.002, RevenueMax = 0.01 };
    [JsonProperty("sources")] public List<DemandSource> Sources { get; set; } = new();

    internal bool Repair(AdNetworkProfile defaults)
    {
        bool fixedAny = false;
        if (!float.IsFinite(InitSeconds)) { InitSeconds = defaults.InitSeconds; fixedAny = true; }
        if (InitScript is null) { InitScript = new List<string>(); fixedAny = true; }
        if (Sources is null) { Sources = defaults.Sources; fixedAny = true; }
        if (Sources.RemoveAll(static s => s is null) > 0) fixedAny = true;
        if (Interstitial is null) { Interstitial = defaults.Interstitial; fixedAny = true; }
        if (Rewarded is null) { Rewarded = defaults.Rewarded; fixedAny = true; }
        if (Banner is null) { Banner = defaults.Banner; fixedAny = true; }
        if (AppOpen is null) { AppOpen = defaults.AppOpen; fixedAny = true; }
        fixedAny |= Interstitial.Repair(defaults.Interstitial);
        fixedAny |= Rewarded.Repair(defaults.Rewarded);
        fixedAny |= Banner.Repair(defaults.Banner);
        fixedAny |= AppOpen.Repair(defaults.AppOpen);
        return fixedAny;
    }

    public AdFormatProfile For(SimAdFormat format) => format switch
    {
        SimAdFormat.Interstitial => Interstitial,
        SimAdFormat.Rewarded => Rewarded,
        SimAdFormat.Banner => Banner,
        _ => AppOpen,
    };
}

/// <summary>Both simulated networks, as read from content/sdk/ad-networks.json.</summary>
public sealed class AdNetworksProfile
{
    [JsonProperty("max")] public AdNetworkProfile Max { get; set; } = DefaultMax();
    [JsonProperty("admob")] public AdNetworkProfile Admob { get; set; } = DefaultAdmob();

    /// <summary>Puts defaults where the file gave null sections or numbers that are not numbers; true when anything changed.</summary>
    internal bool Repair()
    {
        bool fixedAny = false;
        if (Max is null) { Max = DefaultMax(); fixedAny = true; }
        if (Admob is null) { Admob = DefaultAdmob(); fixedAny = true; }
        fixedAny |= Max.Repair(DefaultMax());
        fixedAny |= Admob.Repair(DefaultAdmob());
        return fixedAny;
    }

    public static AdNetworkProfile DefaultMax() => new()
    {
        Sources =
        {
            new DemandSource { Name = "AppLovin", Placement = "applovin_exchange", Weight = 3f },
            new DemandSource { Name = "Google AdMob", Placement = "ca-app-pub-0000000000000000/1111111111", Weight = 2f },
            new DemandSource { Name = "Unity Ads", Placement = "unity_video", Weight = 1f },
            new DemandSource { Name = "Mintegral", Placement = "mtg_reward", Weight = 1f },
        },
    };

    public static AdNetworkProfile DefaultAdmob() => new()
    {
        AppOpen = new AdFormatProfile { AdSeconds = 5f, CloseAfterSeconds = 2f, RevenueMin = 0.002, RevenueMax = 0.01, ValidSeconds = 4f * 3600f },
        Sources = { new DemandSource { Name = "Google AdMob", Placement = "admob" } },
    };

    /// <summary>
    /// Reads the profile file. A missing or broken file gives the built-in profile and one log line:
    /// the game must still start with ads working.
    /// </summary>
    public static AdNetworksProfile Load(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                Log.Warning($"Ad network profile '{path}' not found; using built-in defaults");
                return new AdNetworksProfile();
            }
            var p = JsonConvert.DeserializeObject<AdNetworksProfile>(File.ReadAllText(path));
            if (p is null) { Log.Warning($"Ad network profile '{path}' is empty; using built-in defaults"); return new AdNetworksProfile(); }
            if (p.Repair()) Log.Warning($"Ad network profile '{path}' has missing or unusable entries; those use built-in defaults");
            return p;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Log.Warning($"Ad network profile '{path}' could not be read ({e.GetType().Name}: {e.Message}); using built-in defaults");
            return new AdNetworksProfile();
        }
    }
}

public enum SimAdFormat { Interstitial, Rewarded, Banner, AppOpen }
