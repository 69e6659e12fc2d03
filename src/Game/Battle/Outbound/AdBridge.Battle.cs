using System.Collections;
using BrickBrigade.Engine;

namespace BrickBrigade.Game;

// What the battle asks of the ads; requests take effect once the ad bridge implements the hooks.
public static partial class AdBridge
{
    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public float TimeLastShowInterLevelEnd;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    /// <summary>Game time of the last end-of-level interstitial; a new battle stamps it.</summary>
    public static float TimeLastShowInterLevelEnd { get => H.TimeLastShowInterLevelEnd; set => H.TimeLastShowInterLevelEnd = value; }

    private static readonly WaitForSeconds s_waitReturnGame = new(0.05f);

    public static void ShowInterstitialEndLevel(Action? OnClose) => OnShowInterstitialEndLevel(OnClose);

    /// <summary>
    /// The return-to-game routine: a moment of game time after the app comes back to the
    /// foreground, ask for the return-to-game interstitial. The game controller runs it.
    /// </summary>
    public static IEnumerator ReturnGameRoutine()
    {
        yield return s_waitReturnGame;
        ShowAdReturnGame();
    }

    public static void ShowAdReturnGame() => OnShowAdReturnGame();

    static partial void OnShowInterstitialEndLevel(Action? OnClose);
    static partial void OnShowAdReturnGame();
}
