using System.Collections;
using BrickBrigade.Engine;
using BrickBrigade.Game.Battle;
using BrickBrigade.Sdk;
using BrickBrigade.Sdk.Mediation;

namespace BrickBrigade.Game;

/// <summary>
/// The one door through which the game asks for ads: the game's own gates in front of the mediation
/// facade, the ad-break overlay before every interstitial, and a granted reward turned into a game event.
/// </summary>
public static class AdBridge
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

    /// <summary>
    /// The return-to-game routine: a moment of game time after the app comes back to the
    /// foreground, ask for the return-to-game interstitial. The game controller runs it.
    /// </summary>
    public static IEnumerator ReturnGameRoutine()
    {
        yield return s_waitReturnGame;
        ShowAdReturnGame();
    }

    public const string END_LEVEL = "end_level";

    public const string FREE_GEM = "free_gem";
    public const string SPEED_UP_INGAME = "speed_up_ingame";
    public const string UPGRADE_WORKSHOP = "upgrade_workshop";
    public const string UNLOCK_UPGRADE_WORKSHOP = "unlock_upgrade_workshop";
    public const string REWARD_ENDROUND = "reward_endround";
    public const string OPEN_CHEST_INGAME = "open_chest_ingame";
    public const string END_ROUND = "end_round";
    public const string RETURN_GAME = "return_game";
    public const string APP_OPEN = "app_open";

    /// <summary>Asks for an interstitial behind the ad-break overlay; a refused request runs <paramref name="OnClose"/> at once.</summary>
    public static void ShowIntertialAd(string position, Action? OnClose)
    {
        if (!PassesInterstitialGates())
        {
            OnClose?.Invoke();
            return;
        }
        AdBreakOverlay.Require().Show(() =>
        {
            PkMediation.ShowInterstitial(position, OnClose);
            if (position == END_LEVEL) TimeLastShowInterLevelEnd = Time.time;
        });
    }

    private static bool PassesInterstitialGates()
    {
        // A rewarded ad on screen is asked first, so nothing else is read while one plays.
        if (PkMediation.IsRewardedShowing) return false;
        // A player who bought the removal must not sit through the ad break either.
        if (PkMediation.config.remove_ads) return false;
        if (Time.time - PkMediation.LastTimeShowAds < (float)PkRemoteConfig.interstitialAds_Interval) return false;
        if (HighestLevelOfFirstEpisode() < RemoteConfigData.FirstShowAdLevel.Value) return false;
        return PkMediation.IsInterstitialReady();
    }

    private static int HighestLevelOfFirstEpisode()
    {
        DataController? data = DataController.Instance;
        if (data is not null) return data.GetHighestLevel(1);
        // Before the game scene: read the saved progress directly; with none, no level is reached.
        return GameContext.Progress is { } p ? p.PlayerData.levelProgressData.GetHighestLevel(1) : 0;
    }

    public static void ShowInterstitialEndLevel(Action? OnClose)
    {
        if (!PassesEndLevelRule())
        {
            OnClose?.Invoke();
            return;
        }
        ShowIntertialAd(END_LEVEL, OnClose);
    }

    private static bool PassesEndLevelRule()
    {
        PlayerData? player = GameContext.Progress?.PlayerData;
        GameData? battle = DataController.Instance?.GameData;
        if (player is null || battle is null) return false;
        if ((float)player.totalBattle < RemoteConfigData.InterWinBattle.Value) return false;
        if ((float)battle.level < RemoteConfigData.InterWinLevel.Value) return false;
        return Time.time - TimeLastShowInterLevelEnd >= RemoteConfigData.LevelForceAdInterval.Value;
    }

    /// <summary>
    /// Asks for a rewarded ad; when it is earned, raises <c>WATCH_REWARD_AD</c>, runs
    /// <paramref name="OnShowSuccess"/> and restarts the end-of-level spacing. No gate of the game applies.
    /// </summary>
    public static void ShowRewardAd(string position, Action? OnShowSuccess, Action? OnFail)
    {
        _ = PkMediation.ShowRewardedVideo(position, () =>
        {
            EventDispatcher.instance.Dispatch(EventName.WATCH_REWARD_AD, null);
            OnShowSuccess?.Invoke();
            TimeLastShowInterLevelEnd = Time.time;
        }, OnFail);
    }

    /// <summary>Always true: the buttons stay enabled, and a missing ad is reported through the fail action.</summary>
    public static bool IsRewardedAdReady() => true;

    public static void ShowAdReturnGame()
    {
        if (!PkMediation.IsBlockAppOpenAds) ShowIntertialAd(RETURN_GAME, null);
        BlockAppOpenAds(false);
    }

    public static void BlockAppOpenAds(bool isBlock)
    {
        if (isBlock) PkMediation.BlockAppOpenAds();
        else PkMediation.UnblockAppOpenAds();
    }

    public static void ShowAppOpenAds(Action? OnClose)
    {
        // Its screen pauses the app like any full-screen ad; the return from it is no return to the
        // game, so it must not bring the return-to-game interstitial straight after (as an
        // interstitial's own block does).
        if (PkMediation.IsAppOpenAdsReady()) BlockAppOpenAds(true);
        AdsCallback cb = PkMediation.ShowAppOpenAds(APP_OPEN);
        if (OnClose is not null) cb.RegisterOnClose(OnClose);
    }

    public static bool IsAppAdsOpenReady() => PkMediation.IsAppOpenAdsReady();

    public static void ShowBanner() => PkMediation.ShowBanner();
    public static void HideBanner() => PkMediation.HideBanner();
    public static void DestroyBanner() => PkMediation.DestroyBanner();
    public static float GetBannerHeight() => PkMediation.GetBannerHeightInPixel();
    public static bool IsBannerVisible() => PkMediation.IsBannerShowing();

    public static void SetRemoveAd(bool isRemove) => PkMediation.SetConfigRemoveAds(isRemove);

    /// <summary>A short toast with the text.</summary>
    public static void ShowMessage(string msg) => ToastMessage.Require().Show(msg);
}
