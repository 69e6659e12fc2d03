/*
 * Answers yes-or-no and lookup questions by combining the saved progress, the current battle, the
 * configuration and the remote thresholds. The popup chooser runs the rate check, then the
 * separate sale checks, in a fixed order and returns the first match. Quest counting builds on the
 * single-quest check, and the skin lookups share one theme taken from the battle's episode. Awake
 * must have run first, since it sets the configuration and the progress store used here.
 */
using BrickBrigade.Game.Battle;

namespace BrickBrigade.Game;

/// <summary>Which sale popup the main menu offers on the way back from a battle.</summary>
public enum IAPCatagoryPopup
{
    NONE = 0,
    COMBO_NO_ADS = 1,
    STARTER_PACK = 2,
    SPEED_FOREVER = 3,
    EPIC_PACK = 4,
}

// The rules the game asks before an ad, a rate prompt, a sale popup, a tutorial or a reward.
// Each reads the saved progress, the battle and the remote values at the moment it is asked.
public sealed partial class DataController
{
    /// <summary>
    /// The first test uses the best level reached in episode 1, whichever episode is being played;
    /// the second uses the current battle's level. Both must pass.
    /// </summary>
    public bool IsLevelShowAd() =>
        GetHighestLevel(1) >= RemoteConfigData.FirstShowAdLevel.Value && _gameData.level >= RemoteConfigData.MinShowAdLevel.Value;

    public bool IsLevelShowRate()
    {
        if (PlayerData.rating == 5) return false;
        return _gameData.level >= RemoteConfigData.LevelShowRate.Value && !PlayerData.levelProgressData.isFirstRated;
    }

    public bool CanShowRateOnStart()
    {
        if (PlayerData.rating == 5) return false;
        // With a day count of 0 only the third session qualifies; on later days only the first
        // session of the day does.
        return PlayerData.daysSinceFirstInstall != 0 ? PlayerData.todaySession == 1 : PlayerData.todaySession == 3;
    }

    public IAPCatagoryPopup GetIAPCatagoryPopupOnBackMainMenu()
    {
        // The order is the priority: a due rate prompt suppresses the sale popups, so the two do
        // not compete for the same return to the menu.
        if (IsLevelShowRate()) return IAPCatagoryPopup.NONE;
        if (CanShowRemoveAdPopup()) return IAPCatagoryPopup.COMBO_NO_ADS;
        if (CanShowStarterPackPopup()) return IAPCatagoryPopup.STARTER_PACK;
        if (CanShowSpeedForeverPopup()) return IAPCatagoryPopup.SPEED_FOREVER;
        return IAPCatagoryPopup.NONE;
    }

    public bool CanShowRemoveAdPopup() =>
        !IsRemoveAds() && PlayerData.sessionRounds >= DelayShowPopupIAP + 2 && PlayerData.todaySession > 1;

    /// <summary>
    /// The equality opens this for one round count only: with a delay of 3 it passes at 4, while
    /// the remove-ads offer starts at 5.
    /// </summary>
    public bool CanShowStarterPackPopup() =>
        !PlayerData.IAPSavedData.IsPerchasedNonConsumable("starter_pack") && PlayerData.sessionRounds == DelayShowPopupIAP + 1;

    public bool CanShowSpeedForeverPopup() =>
        !PlayerData.IAPSavedData.IsPerchasedNonConsumable("speed_forever") && _gameData.isUsedSpeedUp && DelayShowPopupIAP < PlayerData.sessionRounds;

    /// <summary>Marks the day's epic-pack offer as seen on later days, and never offers it this way.</summary>
    public bool CanShowPopupEpicPack()
    {
        IAPSavedData iap = PlayerData.IAPSavedData;
        if (iap.IsPerchasedNonConsumable("epic_pack") || CanShowRateOnStart() || iap.hasShowedEpicPackedForToday) return false;
        if (PlayerData.daysSinceFirstInstall > 0) iap.hasShowedEpicPackedForToday = true;
        return false;
    }

    public bool IsFreeRewardAvailable()
    {
        Dictionary<string, int> counts = PlayerData.adData.adWatchedCounts;
        if (counts.Count == 0) return true;
        foreach (KeyValuePair<string, int> kv in counts)
            if (kv.Value <= _gameConfigs.IAPConfig.GetAdCount(kv.Key)) return true;
        return false;
    }

    public bool IsLevelSpeedTutorial()
    {
        if (PlayerData.tutorialData.speedGameTutorialStep > 0) return false;
        ulong battles = PlayerData.totalBattle;
        // OnNewGame has already counted the running battle, so the first one reads 1 and qualifies
        // only at level 2; later battles qualify at any level.
        if (battles == 1) return _gameData.level == 2;
        return battles > 1;
    }

    /// <summary>
    /// The health total is set when LEVEL_INITIALIZED arrives, so the reward belongs to the level
    /// initialized last.
    /// </summary>
    public int GetLevelReward() => GameConfigs.GetIngameRewardAmount(_gameData.levelHealthTotal);

    public bool IsDailyQuestCompleted(DailyQuestName quest)
    {
        if (quest == DailyQuestName.None) return false;
        int total = _gameConfigs.dailyQuestConfigs.GetTotal(quest);
        // A quest without a known target cannot be finished (any progress would pass a target of 0).
        if (total <= 0) return false;
        return PlayerData.dailyQuestSavedData.IsCompleted(quest, total);
    }

    public int GetCompletedQuestCount()
    {
        int n = 0;
        // An entry here does not prove completion, so each is checked again against its configured
        // target.
        foreach (KeyValuePair<DailyQuestName, int> kv in PlayerData.dailyQuestSavedData.completedQuests)
            if (kv.Key != DailyQuestName.None && IsDailyQuestCompleted(kv.Key)) n++;
        return n;
    }

    public LevelDataStruct GetLevelData(int episode, int level) =>
        _gameConfigs.GetEpisodeData(episode)?.GetLevelData(level) ?? LevelDataStruct.Empty;

    public LevelDataStruct GetEnemyData(int episode, int level) =>
        _gameConfigs.GetEpisodeData(episode)?.GetEnemyData(level) ?? LevelDataStruct.Empty;

    public string GetUnitSkinName(EntityUnitType unitType) =>
        _gameConfigs.GetUnitData((int)unitType)?.GetSkinName(CurrentTheme) ?? string.Empty;

    public string GetUnitWeaponSkinName(EntityUnitType unitType) =>
        _gameConfigs.GetUnitData((int)unitType)?.GetWeaponSkinName(CurrentTheme) ?? string.Empty;

    public string? GetCurrentEpisodeBlockSprite(EntityUnitType brickType) => GetBrickSpriteByTheme(brickType, CurrentTheme);

    public string? GetBrickSpriteByTheme(EntityUnitType brickType, ThemeEnums theme) =>
        _gameConfigs.brickThemeConfigs.GetBrickThemeData(brickType, theme);

    /// <summary>
    /// Falls back to Desert when the battle's episode has no data, so the lookups still have a
    /// theme to ask for.
    /// </summary>
    private ThemeEnums CurrentTheme => GetCurrentEpisodeData()?.Theme ?? ThemeEnums.Desert;
}
