/*
 * Cross-checks a loaded GameContentSet and returns the problems as text. Check begins with what
 * the loader noted, requires definitions for fixed id ranges, cards and workshop upgrades, then
 * walks the episodes of each preset and the test episode. RequireUnit and CheckEpisode append to
 * the same list, and a problem does not stop the later checks.
 */
namespace BrickBrigade.Game;

/// <summary>
/// Checks authored content for mistakes the loader cannot see: layouts naming unknown kinds or with
/// arrays that disagree, kinds without a definition, cards or upgrades missing from their tables.
/// </summary>
public static partial class ContentLint
{
    public static List<string> Check(GameContentSet set)
    {
        // A copy, so the lines added here do not end up in the set's own list.
        var problems = new List<string>(set.Problems);
        GameConfigs c = set.Configs;

        for (int id = 0; id < 7; id++) RequireUnit(c, (EntityUnitType)id, problems);
        // This range and the brick range below include their last id; the loop above stops at 6.
        for (int id = 52; id <= 58; id++) RequireUnit(c, (EntityUnitType)id, problems);
        for (int id = 200; id <= 207; id++)
            if (set.GetBrick((EntityUnitType)id) is null) problems.Add($"brick {(EntityUnitType)id} has no definition");
        // MaxCardCount serves as an exclusive bound, as NONE does for upgrades below, so a value
        // numbered after it would go unchecked.
        for (int i = 0; i < (int)CardEnum.MaxCardCount; i++)
            if (Array.Find(c.cardConfigs._cardDatas, d => d.Card == (CardEnum)i) is null) problems.Add($"card {(CardEnum)i} has no definition");
        for (int i = 0; i < (int)WorkshopUpgrade.NONE; i++)
            if (c.GetWorkshopUpgradeData((WorkshopUpgrade)i) is null) problems.Add($"workshop upgrade {(WorkshopUpgrade)i} has no definition");
        if (c.GetUnitData(c.startUnit) is null) problems.Add($"start unit {c.startUnit} has no definition");
        foreach (EntityUnitType t in set.LuckySpin._availableUnits)
            if (!t.IsAlly()) problems.Add($"lucky wheel offers {t}, which is not an ally");

        // Presets are counted from 0 in the messages, episodes and levels from 1: the second
        // episode of the first preset is "preset 0 episode 2".
        for (int p = 0; p < c._episodeConfigs.Length; p++)
        {
            EpisodeData[] episodes = c._episodeConfigs[p]._episodeDatas;
            for (int e = 0; e < episodes.Length; e++) CheckEpisode(c, episodes[e], $"preset {p} episode {e + 1}", problems);
        }
        CheckEpisode(c, c._testUnitEpisode, "test episode", problems);
        return problems;
    }

    /// <summary>
    /// Adds at most one line per unit, since skins can only be looked at once a definition exists.
    /// </summary>
    private static void RequireUnit(GameConfigs c, EntityUnitType type, List<string> problems)
    {
        UnitData? u = c.GetUnitData(type);
        if (u is null) problems.Add($"unit {type} has no definition");
        else if (u._skins.Length == 0) problems.Add($"unit {type} has no skin");
    }

    private static void CheckEpisode(GameConfigs c, EpisodeData e, string where, List<string> problems)
    {
        if (e.blockDatas.Length == 0) problems.Add($"{where}: no levels");
        if (e.enemyDatas.Length != e.blockDatas.Length)
            problems.Add($"{where}: {e.blockDatas.Length} brick layouts but {e.enemyDatas.Length} enemy layouts");
        // Each array is walked by its own length, so layouts without a partner are still parsed.
        for (int i = 0; i < e.blockDatas.Length; i++)
        {
            LevelDataStruct bricks = LevelLayoutReader.Parse(e.blockDatas[i], false, out string? problem);
            if (problem is not null) problems.Add($"{where} level {i + 1} bricks: {problem}");
            if (bricks.Count == 0) problems.Add($"{where} level {i + 1} bricks: nothing to place");
        }
        for (int i = 0; i < e.enemyDatas.Length; i++)
        {
            LevelDataStruct enemies = LevelLayoutReader.Parse(e.enemyDatas[i], true, out string? problem);
            if (problem is not null) problems.Add($"{where} level {i + 1} enemies: {problem}");
            // A level without enemies passes, unlike one without bricks. An undefined type is
            // reported once per placement.
            for (int k = 0; k < enemies.Count; k++)
                if (c.GetUnitData(enemies.types[k]) is null) problems.Add($"{where} level {i + 1} enemies: {enemies.types[k]} has no definition");
        }
    }
}
