using System.Numerics;

namespace BrickBrigade.Game;

// The battle's analytics reports; they are sent once the analytics events implement the hooks.
public static partial class AppTrackingEvent
{
    public static void PushEvent_StarIn(long amount, string placement) => OnStarIn(amount, placement);

    public static void PushEvent_CoinIngame(string units, int coinOnUnitAmount, int coinOnHealth, int coinOnPower,
        int coinOnAttackSpeed, int coinOnUnlockUnit, int coinInTotal) =>
        OnCoinIngame(units, coinOnUnitAmount, coinOnHealth, coinOnPower, coinOnAttackSpeed, coinOnUnlockUnit, coinInTotal);

    public static void PushEvent_UnlockChapter(int episode) => OnUnlockChapter(episode);
    public static void PushEvent_LevelStart(int episode, int level) => OnLevelStart(episode, level);

    public static void PushEvent_LevelEnd(bool isUseBooster, float duration, bool isViewAds, bool won, int episode, int level, bool quit) =>
        OnLevelEnd(isUseBooster, duration, isViewAds, won, episode, level, quit);

    public static void SetUserProperties(bool removeAds, int activeEpisodeHighestLevel, int episodeUnlocked, BigInteger gems, BigInteger crowns) =>
        OnUserProperties(removeAds, activeEpisodeHighestLevel, episodeUnlocked, gems, crowns);

    static partial void OnStarIn(long amount, string placement);
    static partial void OnCoinIngame(string units, int coinOnUnitAmount, int coinOnHealth, int coinOnPower, int coinOnAttackSpeed, int coinOnUnlockUnit, int coinInTotal);
    static partial void OnUnlockChapter(int episode);
    static partial void OnLevelStart(int episode, int level);
    static partial void OnLevelEnd(bool isUseBooster, float duration, bool isViewAds, bool won, int episode, int level, bool quit);
    static partial void OnUserProperties(bool removeAds, int activeEpisodeHighestLevel, int episodeUnlocked, BigInteger gems, BigInteger crowns);
}
