namespace BrickBrigade.Services.Ads;

/// <summary>The two local ad networks and their profile. Nothing here leaves the machine.</summary>
public static class SimulatedAds
{
    private static AdNetworksProfile? s_profile;
    private static SimMaxSdk? s_max;
    private static SimMobileAds? s_admob;
    private static readonly object s_gate = new();

    /// <summary>Where the profile is read from on first use.</summary>
    public static string ProfilePath { get; set; } = Path.Combine(AppContext.BaseDirectory, "content", "sdk", "ad-networks.json");

    /// <summary>Seed of the networks' own dice (fill, source, revenue); kept apart from the game's random.</summary>
    public static int Seed { get; set; } = 20240;

    public static AdNetworksProfile Profile
    {
        get { lock (s_gate) return s_profile ??= AdNetworksProfile.Load(ProfilePath); }
        set { lock (s_gate) s_profile = value; }
    }

    public static SimMaxSdk Max { get { lock (s_gate) return s_max ??= new SimMaxSdk(() => Profile.Max, Seed); } }
    public static SimMobileAds Admob { get { lock (s_gate) return s_admob ??= new SimMobileAds(() => Profile.Admob, Seed + 1); } }

    /// <summary>Forgets the networks and the profile (a fresh process, as far as ads go).</summary>
    public static void Reset()
    {
        lock (s_gate)
        {
            s_profile = null;
            s_max = null;
            s_admob = null;
        }
    }
}
