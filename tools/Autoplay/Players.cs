using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Game;
using BrickBrigade.Game.Battle;

namespace BrickBrigade.Tools.Autoplay;

/// <summary>The players the tools know by name.</summary>
public static class Players
{
    public static readonly string[] Names = { CheapestPlayer.PlayerName, ArrivingPlayer.PlayerName, StackerPlayer.PlayerName };

    public static ScriptedPlayer Create(string name) => name switch
    {
        CheapestPlayer.PlayerName => new CheapestPlayer(),
        ArrivingPlayer.PlayerName => new ArrivingPlayer(),
        StackerPlayer.PlayerName => new StackerPlayer(),
        _ => throw new ArgumentException($"no player named '{name}' (known: {string.Join(", ", Names)})"),
    };

    /// <summary>The unit panels of the battle screen that sell a type of this battle.</summary>
    public static IEnumerable<UIControlUnit> UnlockedPanels(GamePlayScreen screen)
    {
        foreach (UIControlUnit p in screen.UIControlUnit)
            if (p._unlock && p.gameObject.activeInHierarchy) yield return p;
    }
}

/// <summary>
/// Buys the cheapest unit whenever it can, and nothing else: no upgrades, no wheel, no workshop,
/// no cards. After a loss it plays the same chapter again.
/// </summary>
public sealed class CheapestPlayer : ScriptedPlayer
{
    public const string PlayerName = "cheapest";

    public override string Name => PlayerName;

    protected override void InBattle(GamePlayScreen screen, GameData battle)
    {
        if (battle.AllyCount >= DataController.Instance!.GameConfigs.MaxAllyUnit) return;
        UIControlUnit? best = null;
        foreach (UIControlUnit p in Players.UnlockedPanels(screen))
            if (best is null || p.currentPriceUnit < best.currentPriceUnit) best = p;
        if (best is not null && battle.Money >= best.currentPriceUnit) Tap(best.btnSpawnUnit);
    }

    protected override void InMenu(MainMenuScreen menu) => Play(menu);
}

/// <summary>
/// Piles units onto one spot: a spearman at the spawn point every 15 frames, whenever affordable,
/// up to the ally cap. After a loss or a chapter's end it plays again at once.
/// </summary>
public sealed class StackerPlayer : ScriptedPlayer
{
    public const string PlayerName = "stacker";

    public override string Name => PlayerName;

    public override int FramesPerDecision => 15;

    protected override void InBattle(GamePlayScreen screen, GameData battle)
    {
        if (battle.AllyCount >= DataController.Instance!.GameConfigs.MaxAllyUnit) return;
        foreach (UIControlUnit p in Players.UnlockedPanels(screen))
        {
            if (p.unitType != EntityUnitType.A1_Spear) continue;
            if (battle.Money >= p.currentPriceUnit) Tap(p.btnSpawnUnit);
            return;
        }
    }

    protected override void AtRoundEnd(EndGamePopup end)
    {
        // Straight into a new battle; continue only when the popup offers no replay.
        if (!Tap(ButtonLabelled(end, "PLAY AGAIN"))) base.AtRoundEnd(end);
    }

    protected override void InMenu(MainMenuScreen menu) => Play(menu);
}
