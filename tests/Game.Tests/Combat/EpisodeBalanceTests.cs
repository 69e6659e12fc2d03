using BrickBrigade.Game.Battle;
using BrickBrigade.Tools.Autoplay;

namespace BrickBrigade.Game.Tests.Combat;

/// <summary>
/// The shipped first chapter from a fresh save, played through the real controls: a player who
/// buys the cheapest unit whenever it can wins it at the first try; one who buys nothing beyond the
/// first battle's guided tap loses early.
/// </summary>
public class EpisodeBalanceTests
{
    /// <summary>Answers the popups, takes the guides (the first battle's buys one unit) and plays on, but buys nothing.</summary>
    private sealed class IdlePlayer : ScriptedPlayer
    {
        public override string Name => "idle";
        protected override void InBattle(GamePlayScreen screen, GameData battle) { }
        protected override void InMenu(MainMenuScreen menu) => Play(menu);
    }

    private static RunOutcome Play(ScriptedPlayer player)
    {
        using var session = new GameSession(new SessionOptions { Seed = 2 });
        RunOutcome o = Runner.Play(session, player, new RunLimits { Episodes = 1, MaxAttemptsPerEpisode = 1, MaxLevelSeconds = 290f });
        Assert.DoesNotContain(session.LogLines, l => l.level >= Engine.LogLevel.Warning);
        return o;
    }

    [Fact]
    public void Buying_the_cheapest_unit_through_the_panels_wins_chapter_one_at_the_first_try()
    {
        RunOutcome o = Play(new CheapestPlayer());
        Assert.True(o.EpisodesWon.SequenceEqual(new[] { 1 }), $"stopped: {o.Stop}; results: {string.Join(", ", o.Levels)}");
        Assert.All(o.Levels, l => Assert.True(l.Won && l.Episode == 1 && l.Attempt == 1, l.ToString()));
        Assert.Equal(Enumerable.Range(1, o.Levels.Count), o.Levels.Select(l => l.Level));
    }

    [Fact]
    public void Buying_nothing_but_the_guided_unit_loses_one_of_the_first_levels()
    {
        RunOutcome o = Play(new IdlePlayer());
        Assert.Empty(o.EpisodesWon);
        LevelResult lost = Assert.Single(o.Levels, l => !l.Won);
        Assert.True(lost.Level <= 4, $"two spearmen held out to level {lost.Level}");
    }
}
