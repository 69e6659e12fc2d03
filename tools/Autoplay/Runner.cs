using BrickBrigade.Engine;

namespace BrickBrigade.Tools.Autoplay;

public sealed class RunLimits
{
    /// <summary>Stop once this many chapters are won.</summary>
    public int Episodes { get; init; } = 6;
    /// <summary>Stop when one chapter was lost this many times.</summary>
    public int MaxAttemptsPerEpisode { get; init; } = 3;
    /// <summary>A level running longer than this (game seconds) counts as stuck.</summary>
    public float MaxLevelSeconds { get; init; } = 300f;
    /// <summary>Stop after this many levels were played (0: no limit).</summary>
    public int MaxLevels { get; init; }
    /// <summary>Stop after this much game time in all (a guard against a player that never gets anywhere).</summary>
    public float MaxGameSeconds { get; init; } = 6 * 3600f;
}

public sealed record RunOutcome(IReadOnlyList<LevelResult> Levels, IReadOnlyList<int> EpisodesWon, string Stop, float GameSeconds, string Progress);

/// <summary>Lets a player play a session until a limit is reached.</summary>
public static class Runner
{
    public static RunOutcome Play(GameSession session, ScriptedPlayer player, RunLimits limits, Func<string?>? check = null)
    {
        LevelRecorder rec = session.Recorder;
        var losses = new Dictionary<int, int>();
        int seen = 0;
        float start = Time.time;
        string stop;
        while (true)
        {
            session.Step(player.FramesPerDecision);
            player.Act(session);
            for (; seen < rec.Results.Count; seen++)
            {
                LevelResult r = rec.Results[seen];
                if (!r.Won) losses[r.Episode] = losses.GetValueOrDefault(r.Episode) + 1;
            }
            if (rec.EpisodesWon.Count >= limits.Episodes) { stop = $"won {rec.EpisodesWon.Count} chapters"; break; }
            int? given = losses.FirstOrDefault(kv => kv.Value >= limits.MaxAttemptsPerEpisode).Key is int ep && ep != 0 ? ep : null;
            if (given is int lost) { stop = $"lost chapter {lost} {losses[lost]} times"; break; }
            if (rec.CurrentLevelSeconds > limits.MaxLevelSeconds) { stop = $"a level ran past {limits.MaxLevelSeconds:0} s"; break; }
            if (limits.MaxLevels > 0 && rec.Results.Count >= limits.MaxLevels) { stop = $"played {rec.Results.Count} levels"; break; }
            if (Time.time - start > limits.MaxGameSeconds) { stop = $"ran {limits.MaxGameSeconds:0} s of game time"; break; }
            if (check?.Invoke() is string failed) { stop = failed; break; }
        }
        return new RunOutcome(rec.Results.ToList(), rec.EpisodesWon.ToList(), stop, Time.time - start, Describe(session.Player));
    }

    /// <summary>What the player has gathered: workshop levels, cards, and what is left to spend.</summary>
    public static string Describe(Game.PlayerData p)
    {
        int levels = p.workShopDatas.workshopUpgradeLevels.Values.Sum();
        var cards = p.cardsSaveData;
        return $"workshop levels {levels}, cards owned {cards.cardUnlocked.Count} (equipped {cards.acitveCards.Count}/{cards.openedSlot}), " +
            $"crowns {p.currencyData.CrownBig}, gems {p.currencyData.Diamond}";
    }
}
