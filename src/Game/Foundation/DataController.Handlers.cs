using BrickBrigade.Engine;
using BrickBrigade.Game.Battle;

namespace BrickBrigade.Game;

public sealed partial class DataController
{
    // The bus handlers: registered in this order with these priorities, removed together.
    private BusListeners? _listeners;
    private BusListeners Listeners => _listeners ??= new BusListeners()
        .On(EventName.NEW_GAME, OnNewGame, 1)
        .On(EventName.UPGRADE_ATKSPD, OnUpgradeAttackSpeed)
        .On(EventName.UPGRADE_HEALTH, OnUpgradeMaxHealth)
        .On(EventName.UPGRADE_POWER, OnUpgradePower)
        .On(EventName.UPGRADE_UNIT_AMOUNT, OnUpgradeUnitAmount)
        .On(EventName.UNLOCK_NEWUNIT, OnUnlockUnit)
        .On(EventName.LOSE_LEVEL, OnLose)
        .On(EventName.WIN_LEVEL, OnWin)
        .On(EventName.MAIN_MENU, OnMainMenu)
        .On(EventName.WIN_EPISODE, OnWinEpisode)
        .On(EventName.UNLOCK_EPISODE, OnUnlockEpisode)
        .On(EventName.LEVEL_INITIALIZED, OnLevelInitialized)
        .On(EventName.START_LEVEL, OnStartLevel)
        .On(EventName.LEVEL_END, OnLevelEnd);

    private void Subscribe()
    {
        Listeners.AddAll(EventDispatcher.Instance);
    }

    private void Unsubscribe()
    {
        Listeners.RemoveAll(EventDispatcher.Instance);
    }

    private void OnNewGame(EventName evn, object? data)
    {
        int episode = (int)data!;
        AdBridge.TimeLastShowInterLevelEnd = Time.time;
        PlayerData.totalBattle += 1;
        _gameData = new GameData();
        _gameData.cardModifierData.Init(PlayerData, _gameConfigs);
        _gameData.episode = episode;

        WorkshopUpgradeData? startCash = _gameConfigs.GetWorkshopUpgradeData(WorkshopUpgrade.StartCash);
        int cash = 0;
        if (startCash is not null)
            cash = GameData.SaturatingInt(startCash.GetMultiplierValue(PlayerData.workShopDatas.GetWorkshopUpgradeLevel(WorkshopUpgrade.StartCash)));
        _gameData.Money = cash;
        _gameData.AddCoinIn(cash);

        if (episode <= 0)
        {
            _gameData.isAllowCheckEndLevel = false;
            _gameData.upgradeData.UnlockUnit(EntityUnitType.A2_Bow, false, _gameConfigs, PlayerData);
            _gameData.upgradeData.UnlockUnit(EntityUnitType.A3_Blade, false, _gameConfigs, PlayerData);
            _gameData.upgradeData.UnlockUnit(EntityUnitType.A4_Wizard, false, _gameConfigs, PlayerData);
            _gameData.upgradeData.UnlockUnit(EntityUnitType.A5_Healer, false, _gameConfigs, PlayerData);
        }
        PlayerData.sessionRounds += 1;
        // A save point of its own: what the menu changed (claims, workshop levels, cards, tutorial
        // steps), or a round just left through play again, is on disk before the battle, so a crash or
        // a kill in its first level loses none of it.
        SaveProgress();
    }

    private void OnUnlockUnit(EventName evn, object? data)
    {
        var type = (EntityUnitType)data!;
        _gameData.upgradeData.UnlockUnit(type, false, _gameConfigs, PlayerData);
        if (_gameData.AllyCount >= _gameConfigs.MaxAllyUnit) return;
        Transform? spawn = GameController.Instance?.gameplayControl.PosSpawAlly;
        Vector3 at = spawn?.position ?? Vector3.zero;
        Quaternion rot = spawn?.rotation ?? Quaternion.identity;
        EventDispatcher.Instance.Dispatch(EventName.SPAWN_ALLY, new SpawnUnitStruct(type, at, rot));
    }

    private void OnUpgradeUnitAmount(EventName evn, object? data) => _gameData.upgradeData.UpgradeUnitAmount((EntityUnitType)data!);
    private void OnUpgradeMaxHealth(EventName evn, object? data) => _gameData.upgradeData.UpgradeMaxHealth((EntityUnitType)data!);
    private void OnUpgradeAttackSpeed(EventName evn, object? data) => _gameData.upgradeData.UpgradeAttackSpeed((EntityUnitType)data!);
    private void OnUpgradePower(EventName evn, object? data) => _gameData.upgradeData.UpgradePower((EntityUnitType)data!);

    private void OnLose(EventName evn, object? data) { }
    private void OnWin(EventName evn, object? data) { }

    /// <summary>Saves first, then clears the battle and reports its spending.</summary>
    private void OnMainMenu(EventName evn, object? data)
    {
        // The battle's crowns go into the saved balance with this save (once, if leaving the round
        // did not credit them already); the menu only plays their effect.
        CreditRoundCrowns();
        SaveProgress();
        _gameData.ClearAllEntities();
        ReportRoundCoins();
    }

    private void OnWinEpisode(EventName evn, object? data) =>
        _gameData.hasUnlockedNewEpisode = _gameData.episode == PlayerData.levelProgressData.episodeUnlocked;

    private void OnUnlockEpisode(EventName evn, object? data)
    {
        int episode = (int)data!;
        PlayerData.levelProgressData.episodeUnlocked = episode;
        PlayerData.levelProgressData.acitveEpisode = episode;
        AppTrackingEvent.PushEvent_ChapterUnlock(episode);
    }

    private void OnLevelInitialized(EventName evn, object? data) => _gameData.levelHealthTotal = _gameData.GetTotalEnemyHealth();

    private void OnStartLevel(EventName evn, object? data)
    {
        AppTrackingEvent.PushEvent_LevelStart(_gameData.episode, _gameData.level);
        _gameData.levelStartTime = Time.time;
        _gameData.isViewAds = false;
        _gameData.isUseBooster = false;
        _gameData.OpenLevelResult();
        // A body the physics had to put back is logged once per level, not once per battle or per frame.
        Physics2D.ResetNonFiniteReports();
    }

    private void OnLevelEnd(EventName evn, object? data)
    {
        bool won = data is bool b && b;
        AppTrackingEvent.PushEvent_LevelEnd(_gameData.isUseBooster, Time.time - _gameData.levelStartTime, _gameData.isViewAds,
            won, _gameData.episode, _gameData.level, false);
        // A save point of its own, so a crash or a kill loses at most the level being played.
        _playerDataHolder.SaveData();
    }
}
