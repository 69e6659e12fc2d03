using BrickBrigade.Engine;
using BrickBrigade.Game.Battle;

namespace BrickBrigade.Game;

/// <summary>
/// The game scene's data hub: holds the configuration, the progress store and the current battle
/// state; turns battle events into upgrades, unlocks, records and analytics; saves the progress
/// at the save points (back to the menu, app paused, destroyed).
/// </summary>
public sealed partial class DataController : MonoBehaviour
{
    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public DataController? Instance;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    public static DataController? Instance { get => H.Instance; private set => H.Instance = value; }

    private GameConfigs _gameConfigs = null!;
    private PlayerDataHolder _playerDataHolder = null!;
    private GameData _gameData = new();
    public TempData tempData = new();

    public GameConfigs GameConfigs => _gameConfigs;
    public GameData GameData => _gameData;
    public PlayerDataHolder PlayerDataHolder => _playerDataHolder;
    public PlayerData PlayerData => _playerDataHolder.PlayerData;
    public int DelayShowPopupIAP => _playerDataHolder.DelayShowPopupIAP;

    protected override void Awake()
    {
        _gameConfigs = GameContext.Configs ?? throw new InvalidOperationException("the game configuration must be loaded before the game scene");
        _playerDataHolder = GameContext.Progress ?? throw new InvalidOperationException("the saved progress must be loaded before the game scene");
        if (Instance is null || !IsAlive(Instance)) Instance = this;
        GameConfigs.MaxUnitCardModifier ??= static () =>
            Instance?._gameData.cardModifierData.GetCardModifierValue(CardEnum.MaxUnit) ?? CardModifierData.NotActive;
        Subscribe();
    }

    protected override void Start()
    {
        AppTrackingEvent.SetPropertyRemoveAd(IsRemoveAds());
        AppTrackingEvent.SetPropertyHightestLevel(GetHighestLevel(PlayerData.levelProgressData.acitveEpisode));
        AppTrackingEvent.SetPropertyUnlockLevel(PlayerData.levelProgressData.episodeUnlocked);
        AppTrackingEvent.SetPropertyHarcurrency(PlayerData.currencyData.Diamond);
        AppTrackingEvent.SetPropertySoftCurrency(PlayerData.currencyData.CrownBig);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) _playerDataHolder.SaveData();
    }

    // Saved before the scene is torn down on quit, so a teardown that fails cannot cost progress.
    protected override void OnApplicationQuit() => _playerDataHolder.SaveData();

    protected override void OnDestroy()
    {
        Unsubscribe();
        if (Instance == this) Instance = null;
        _playerDataHolder.SaveData();
    }

    public void LoadData() => _playerDataHolder.LoadData();
    public void SaveData() => _playerDataHolder.SaveData();

    public bool IsRemoveAds() => _playerDataHolder.IsRemoveAds();

    public int GetHighestLevel(int episode) => PlayerData.levelProgressData.GetHighestLevel(episode);

    public int GetLevelCount(int episode) => _gameConfigs.GetEpisodeData(episode)?.GetLevelCount() ?? 0;

    public bool IsLastEpisodeLevel() => _gameData.level == GetLevelCount(_gameData.episode);

    /// <summary>A workshop upgrade's value at its saved level; its definition must exist.</summary>
    public float GetWorkShopValue(WorkshopUpgrade upgrade)
    {
        WorkshopUpgradeData def = _gameConfigs.GetWorkshopUpgradeData(upgrade)
            ?? throw new InvalidOperationException($"no workshop upgrade definition for {upgrade}");
        return def.GetMultiplierValue(PlayerData.workShopDatas.GetWorkshopUpgradeLevel(upgrade));
    }

    /// <summary>As <see cref="GetWorkShopValue"/>, but 0 when the configuration lacks the upgrade.</summary>
    public float GetWorkShopValueOrZero(WorkshopUpgrade upgrade)
    {
        WorkshopUpgradeData? def = _gameConfigs.GetWorkshopUpgradeData(upgrade);
        return def?.GetMultiplierValue(PlayerData.workShopDatas.GetWorkshopUpgradeLevel(upgrade)) ?? 0f;
    }

    public float GetCardValue(CardEnum card) => _gameData.cardModifierData.GetCardModifierValue(card);

    public float GetGameSpeed() => _gameData.forceGameSpeed != 0f ? _gameData.forceGameSpeed : PlayerData.gameSettingData.GameSpeedScale;

    public bool IsPerminateSpeedUp() => PlayerData.IAPSavedData.IsPerchasedNonConsumable("speed_forever");

    public bool IsNewDay() => _playerDataHolder.IsNewDay;

    public EpisodeData? GetCurrentEpisodeData() => _gameConfigs.GetEpisodeData(_gameData.episode);

    /// <summary>Records a new best level of the battle's episode when this level beats it.</summary>
    public void CheckHighScore()
    {
        LevelProgressData progress = PlayerData.levelProgressData;
        if (GetHighestLevel(_gameData.episode) < _gameData.level)
        {
            progress.isNewRecord = true;
            progress.SetHighestLevel(_gameData.episode, _gameData.level);
        }
        else progress.isNewRecord = false;
    }
}
