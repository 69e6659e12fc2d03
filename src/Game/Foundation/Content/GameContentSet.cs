namespace BrickBrigade.Game;

/// <summary>Everything authored in content/: the root configuration and the assets beside it.</summary>
public sealed class GameContentSet
{
    public GameConfigs Configs = new();
    public LuckySpinConfig LuckySpin = new();
    public EntitiesMovementConfigs Movement = new();
    public WorkshopPanelConfig AttackPanel = new();
    public WorkshopPanelConfig DefensePanel = new();
    public WorkshopPanelConfig UtilsPanel = new();
    public List<BrickDefinition> Bricks = new();
    public AudioConfig Audio = AudioConfig.CreateDefault();
    public DevMenuSettings DevMenu = new();

    /// <summary>Files that could not be used and fell back, one entry per file.</summary>
    public List<string> Problems = new();

    /// <summary>
    /// The shipped content with a configuration made elsewhere (tests, tools): <paramref name="bricks"/>
    /// (the scene's built-in kinds when none), and the configuration's quests and packs from content/
    /// when it has none.
    /// </summary>
    public static GameContentSet With(GameConfigs configs, List<BrickDefinition>? bricks = null)
    {
        GameContentSet set = ContentLoader.Load();
        GameConfigs shipped = set.Configs;
        if (configs.dailyQuestConfigs.Count == 0) configs.dailyQuestConfigs.SetQuests(shipped.dailyQuestConfigs.dailyQuestDatas);
        if (configs.IAPConfig.packs.Length == 0)
        {
            configs.IAPConfig.packs = shipped.IAPConfig.packs;
            configs.IAPConfig.looks = shipped.IAPConfig.looks;
            configs.IAPConfig._packDataDict.Clear();
        }
        set.Configs = configs;
        set.Bricks = bricks ?? new List<BrickDefinition>();
        return set;
    }

    public BrickDefinition? GetBrick(EntityUnitType type)
    {
        foreach (BrickDefinition b in Bricks)
            if (b._brickType == type) return b;
        return null;
    }
}
