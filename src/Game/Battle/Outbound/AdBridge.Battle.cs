namespace BrickBrigade.Game;

// What the battle asks of the ads; requests take effect once the ad bridge implements the hooks.
public static partial class AdBridge
{
    /// <summary>Game time of the last end-of-level interstitial; a new battle stamps it.</summary>
    public static float TimeLastShowInterLevelEnd;

    public static void ShowInterstitialEndLevel(Action? onClose) => OnShowInterstitialEndLevel(onClose);
    public static void StartReturnGameRoutine() => OnStartReturnGameRoutine();

    static partial void OnShowInterstitialEndLevel(Action? onClose);
    static partial void OnStartReturnGameRoutine();
}
