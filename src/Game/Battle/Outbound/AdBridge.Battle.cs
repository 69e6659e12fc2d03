using System.Collections;
using BrickBrigade.Engine;

namespace BrickBrigade.Game;

// What the battle asks of the ads; requests take effect once the ad bridge implements the hooks.
public static partial class AdBridge
{
    /// <summary>Game time of the last end-of-level interstitial; a new battle stamps it.</summary>
    public static float TimeLastShowInterLevelEnd;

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
