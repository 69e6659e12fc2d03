using BrickBrigade.Engine;

namespace BrickBrigade.Services.Ads;

/// <summary>The two local ad networks and their profile. Nothing here leaves the machine.</summary>
public static class SimulatedAds
{
    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public string ProfilePath = Path.Combine(AppContext.BaseDirectory, "content", "sdk", "ad-networks.json");
        public AdNetworksProfile? s_profile;
        public SimMaxSdk? s_max;
        public SimMobileAds? s_admob;
        public int Seed = 20240;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    private static AdNetworksProfile? s_profile { get => H.s_profile; set => H.s_profile = value; }
    private static SimMaxSdk? s_max { get => H.s_max; set => H.s_max = value; }
    private static SimMobileAds? s_admob { get => H.s_admob; set => H.s_admob = value; }
    private static readonly object s_gate = new();

    /// <summary>Where the profile is read from on first use.</summary>
    public static string ProfilePath { get => H.ProfilePath; set => H.ProfilePath = value; }

    /// <summary>Seed of the networks' own dice (fill, source, revenue); kept apart from the game's random.</summary>
    public static int Seed { get => H.Seed; set => H.Seed = value; }

    public static AdNetworksProfile Profile
    {
        get { lock (s_gate) return s_profile ??= AdNetworksProfile.Load(ProfilePath); }
        set { lock (s_gate) s_profile = value; }
    }

    public static SimMaxSdk Max { get { lock (s_gate) return s_max ??= new SimMaxSdk(() => Profile.Max, Seed); } }
    public static SimMobileAds Admob { get { lock (s_gate) return s_admob ??= new SimMobileAds(() => Profile.Admob, Seed + 1); } }

}
