using System.Numerics;
using BrickBrigade.Engine;

namespace BrickBrigade.Game;

/// <summary>The bounds of saved values that the content sets: workshop and card maxima, group and slot counts.</summary>
public sealed class ProgressLimits
{
    /// <summary>Highest level of each workshop upgrade that has a definition.</summary>
    public Dictionary<WorkshopUpgrade, int> WorkshopMaxLevels { get; } = new();
    /// <summary>Groups of the attack, defense and utilities panels; null when unknown.</summary>
    public int[]? PanelGroups { get; init; }
    public int MaxCardSlots { get; init; } = int.MaxValue;
    public int MaxCardLevel { get; init; } = int.MaxValue;

    /// <summary>The bounds of the configuration in use (and its workshop panels once loaded); none before the content is loaded.</summary>
    public static ProgressLimits? FromGame() =>
        GameContext.Configs is { } configs ? From(configs, GameContext.WorkshopPanels) : null;

    public static ProgressLimits From(GameConfigs configs, IReadOnlyList<WorkshopPanelConfig>? panels)
    {
        var limits = new ProgressLimits
        {
            PanelGroups = panels is { Count: 3 } ? new[] { panels[0].workshopUpgradeGroupDatas.Count, panels[1].workshopUpgradeGroupDatas.Count, panels[2].workshopUpgradeGroupDatas.Count } : null,
            MaxCardSlots = Math.Max(1, configs.cardConfigs.maxActiveCards),
            MaxCardLevel = Math.Max(0, configs.cardConfigs.MaxLevel),
        };
        foreach (WorkshopUpgradeData d in configs._workshopUpgradeDatas)
            if (d.MaxLevel > 0) limits.WorkshopMaxLevels.TryAdd(d.WorkshopUpgrade, d.MaxLevel);
        return limits;
    }
}

/// <summary>
/// Brings a readable document's values back into range (negative balances, levels past their
/// maximum, a speed that is no number) and says in one line what it changed.
/// </summary>
public static class ProgressRepair
{
    public static void Clamp(PlayerData d, ProgressLimits? limits)
    {
        var fixes = new List<string>();

        CurrencyData c = d.currencyData;
        if (c._diamond < 0) { Fix(fixes, $"gems {c._diamond} -> 0"); c._diamond = BigInteger.Zero; }
        if (c.CrownBig < 0) { Fix(fixes, $"crowns {c.CrownBig} -> 0"); c.CrownBig = BigInteger.Zero; }
        if (!float.IsFinite(c._crownMultiplier) || c._crownMultiplier <= 0f) { Fix(fixes, $"crown multiplier {c._crownMultiplier} -> 1"); c._crownMultiplier = 1f; }

        GameSettingData g = d.gameSettingData;
        if (!float.IsFinite(g._gameSpeedScale) || g._gameSpeedScale <= 0f) { Fix(fixes, $"game speed {g._gameSpeedScale} -> 1"); g._gameSpeedScale = 1f; }
        if (g.speedUpDuration < 0) { Fix(fixes, $"speed-up time {g.speedUpDuration} -> 0"); g.speedUpDuration = 0; }

        LevelProgressData lp = d.levelProgressData;
        if (lp.episodeUnlocked < 1) { Fix(fixes, $"unlocked episode {lp.episodeUnlocked} -> 1"); lp.episodeUnlocked = 1; }
        // 0 is the test episode the developer menu picks; below that or past the unlocked one is damage.
        if (lp.acitveEpisode < 0 || lp.acitveEpisode > lp.episodeUnlocked)
        {
            int to = Math.Clamp(lp.acitveEpisode, 1, lp.episodeUnlocked);
            Fix(fixes, $"chosen episode {lp.acitveEpisode} -> {to}");
            lp.acitveEpisode = to;
        }
        foreach (int episode in lp.levelRecordDict.Keys.ToArray())
            if (lp.levelRecordDict[episode] < 0) { Fix(fixes, $"best level of episode {episode} {lp.levelRecordDict[episode]} -> 0"); lp.levelRecordDict[episode] = 0; }

        WorkShopDatas w = d.workShopDatas;
        foreach (WorkshopUpgrade u in w.workshopUpgradeLevels.Keys.ToArray())
        {
            int level = w.workshopUpgradeLevels[u];
            int max = limits is not null && limits.WorkshopMaxLevels.TryGetValue(u, out int m) ? m : int.MaxValue;
            int to = Math.Clamp(level, 0, max);
            if (to != level) { Fix(fixes, $"workshop {u} level {level} -> {to}"); w.workshopUpgradeLevels[u] = to; }
        }
        ClampGroups("attack", w.attackPanelData, limits?.PanelGroups?[0], fixes);
        ClampGroups("defense", w.defensePanelData, limits?.PanelGroups?[1], fixes);
        ClampGroups("utilities", w.utilsPanelData, limits?.PanelGroups?[2], fixes);

        CardsSaveData cards = d.cardsSaveData;
        int slots = Math.Clamp(cards.openedSlot, 1, limits?.MaxCardSlots ?? int.MaxValue);
        if (slots != cards.openedSlot) { Fix(fixes, $"card slots {cards.openedSlot} -> {slots}"); cards.openedSlot = slots; }
        foreach (CardInventorySaveData card in cards.cardUnlocked.Values)
        {
            int level = Math.Clamp(card.level, 0, limits?.MaxCardLevel ?? int.MaxValue);
            if (level != card.level) { Fix(fixes, $"card {card.cardID} level {card.level} -> {level}"); card.level = level; }
            if (card.amountLevel < 0) { Fix(fixes, $"card {card.cardID} copies {card.amountLevel} -> 0"); card.amountLevel = 0; }
        }

        if (fixes.Count > 0)
            Log.Warning($"Saved progress: {fixes.Count} value(s) out of range were brought back: {string.Join("; ", fixes)}");
    }

    // Invariant, so a NaN or an infinity reads the same in every locale.
    private static void Fix(List<string> fixes, FormattableString text) => fixes.Add(FormattableString.Invariant(text));

    private static void ClampGroups(string panel, WorkShopPanelData data, int? groups, List<string> fixes)
    {
        int to = Math.Clamp(data._groupUnlocked, 0, groups ?? int.MaxValue);
        if (to == data._groupUnlocked) return;
        Fix(fixes, $"{panel} groups {data._groupUnlocked} -> {to}");
        data._groupUnlocked = to;
    }
}
