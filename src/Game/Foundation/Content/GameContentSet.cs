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

    /// <summary>Files that could not be used and fell back, one entry per file.</summary>
    public List<string> Problems = new();

    public BrickDefinition? GetBrick(EntityUnitType type)
    {
        foreach (BrickDefinition b in Bricks)
            if (b._brickType == type) return b;
        return null;
    }
}
