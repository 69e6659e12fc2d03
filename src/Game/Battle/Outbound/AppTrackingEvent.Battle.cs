/*
 * Gives the battle a fixed set of public calls for reporting events and user properties, each
 * passing its arguments unchanged to a private partial hook. A hook without a body is dropped by
 * the compiler together with the call to it, so the wrapper then does nothing. Callers still
 * evaluate their arguments, because the wrappers themselves remain.
 */
using System.Numerics;

namespace BrickBrigade.Game;

// The battle's analytics reports; they are sent once the analytics events implement the hooks.
public static partial class AppTrackingEvent
{
    public static void PushEvent_StarIn(long value, string placement) => OnStarIn(value, placement);

    /// <summary>
    /// Six of the values are ints passed by position, so the compiler won't notice two of them
    /// swapped; keep the order equal here, in the hook and at the callers.
    /// </summary>
    public static void PushEvent_CoinIngame(string units, int amount, int health, int power, int speed, int unlock, int valueIn) =>
        OnCoinIngame(units, amount, health, power, speed, unlock, valueIn);

    public static void PushEvent_ChapterUnlock(int chapter) => OnChapterUnlock(chapter);
    public static void PushEvent_LevelStart(int episode, int level) => OnLevelStart(episode, level);

    /// <summary>
    /// The same care applies to the three flags and to episode before level.
    /// </summary>
    public static void PushEvent_LevelEnd(bool isUseBooster, float duration, bool isViewAds, bool isWin, int episode, int level, bool isQuit) =>
        OnLevelEnd(isUseBooster, duration, isViewAds, isWin, episode, level, isQuit);

    // User properties, set when the game scene starts.
    public static void SetPropertyRemoveAd(bool value) => OnPropertyRemoveAd(value);
    public static void SetPropertyHightestLevel(int value) => OnPropertyHightestLevel(value);
    public static void SetPropertyUnlockLevel(int value) => OnPropertyUnlockLevel(value);
    /// <summary>
    /// BigInteger lets a currency total exceed the range of a long.
    /// </summary>
    public static void SetPropertyHarcurrency(BigInteger value) => OnPropertyHarcurrency(value);
    public static void SetPropertySoftCurrency(BigInteger value) => OnPropertySoftCurrency(value);

    static partial void OnStarIn(long value, string placement);
    static partial void OnCoinIngame(string units, int amount, int health, int power, int speed, int unlock, int valueIn);
    static partial void OnChapterUnlock(int chapter);
    static partial void OnLevelStart(int episode, int level);
    static partial void OnLevelEnd(bool isUseBooster, float duration, bool isViewAds, bool isWin, int episode, int level, bool isQuit);
    static partial void OnPropertyRemoveAd(bool value);
    static partial void OnPropertyHightestLevel(int value);
    static partial void OnPropertyUnlockLevel(int value);
    static partial void OnPropertyHarcurrency(BigInteger value);
    static partial void OnPropertySoftCurrency(BigInteger value);
}
