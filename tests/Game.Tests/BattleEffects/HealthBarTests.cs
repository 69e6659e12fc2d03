/*
 * Checks the health bar in its two display modes and the damage numbers that rise from it. Tests
 * that take BarMode switch the remote value to the fill bar; the others run in the default text
 * mode, where the bar shows the health as a number. Most get a paused enemy from StillEnemy, hit
 * it or call the bar directly, then advance time to follow fades and pooling. The last test needs
 * only a bare host and a parent object.
 */
using BrickBrigade.Engine;
using BrickBrigade.Game.Battle;
using BrickBrigade.Game.Tests.Battle;
using BrickBrigade.Game.Tests.Combat;

namespace BrickBrigade.Game.Tests.BattleEffects;

/// <summary>Health bars and damage numbers on the real game scene's units and bricks.</summary>
public sealed class HealthBarTests
{
    /// <summary>
    /// The caller must dispose this: the variable keeps its last reading, so it has to be reread as
    /// 0 or later tests would stay in bar mode. Tests create it before the level is laid out.
    /// </summary>
    internal static RemoteValues BarMode() =>
        new(("use_health_bar", "1", "0", () => _ = RemoteConfigData.UseHealthBarInt.Value));

    private static Enemy StillEnemy(BattleHarness h)
    {
        h.RunUntilLevelStarted();
        CombatScene.Pause(true); // keep the units from landing hits of their own
        return h.Enemies().OfType<Enemy>().First();
    }

    /// <summary>
    /// Leaves out numbers waiting in the pool, which are inactive.
    /// </summary>
    private static List<TextDamage> Numbers() => CombatScene.Active<TextDamage>().Where(t => t.gameObject.activeInHierarchy).ToList();

    [Fact]
    public void A_hit_shows_a_number_that_rises_fades_and_goes_back_to_its_pool_for_the_next_hit()
    {
        using var h = new BattleHarness();
        using var remote = BarMode();
        Enemy enemy = StillEnemy(h);
        HealthBar bar = enemy.View!._healthBar!;

        enemy.TakeDamage(12.7f, false);

        TextDamage number = Assert.Single(Numbers());
        WorldText text = number._textMesh!;
        // The fraction is dropped, so 12.7 shows 12. The hit of 0.4 further down shows 1, so a hit
        // never reads 0.
        Assert.Equal("12", text.text);
        // The number has no parent, so it does not move or flip with the unit it came from.
        Assert.Null(number.transform.parent);
        float y0 = number.transform.position.y;
        Assert.Equal(bar.transform.position.y, y0, 3);
        Assert.Equal(0f, text.color.a, 3);

        h.Host.RunFor(0.5f);
        // It rises one unit per second and is fully visible halfway, then fades by 1 second and is
        // back in the pool by 1.25.
        Assert.Equal(y0 + 0.5f, number.transform.position.y, 2);
        Assert.True(text.color.a > 0.95f, "visible at its peak");

        h.Host.RunFor(0.5f);
        Assert.True(text.color.a < 0.2f, "faded out");
        // The idle count is static and may include numbers from earlier tests, so only its change
        // is compared.
        int idle = TextDamage.IdleCount;
        h.Host.RunFor(0.25f);
        Assert.False(number.gameObject.activeSelf);
        Assert.Equal(idle + 1, TextDamage.IdleCount);

        enemy.TakeDamage(0.4f, false);
        Assert.Same(number, Assert.Single(Numbers()));
        Assert.Equal("1", text.text);
    }

    [Fact]
    public void The_bar_follows_health_with_the_damage_fill_trailing_and_a_plain_update_shows_no_number()
    {
        using var h = new BattleHarness();
        using var remote = BarMode();
        Enemy enemy = StillEnemy(h);
        HealthBar bar = enemy.View!._healthBar!;
        float max = enemy.MaxHealth;

        enemy.TakeDamage(max * 0.25f, false);

        Assert.Equal(0.75f, bar._fillColor!.fillAmount, 3);
        // The coloured fill drops to 0.75 at once, while the damage fill starts near full and
        // catches up within 0.3 seconds.
        Assert.True(bar._fillDamage!.fillAmount > 0.9f, "the lost part trails behind");
        h.Host.RunFor(0.3f);
        Assert.Equal(0.75f, bar._fillDamage.fillAmount, 3);
        Assert.Equal(1f, bar._canvasGroup!.alpha);

        // Waits until the number of the first hit is gone, so that the empty list below speaks for
        // the SetProgress call with 0 damage.
        h.Host.RunFor(1.3f);
        bar.SetProgress(0.5f, 0f, 10);
        Assert.Empty(Numbers());
        Assert.Equal(0f, bar._damageText!.color.a);
    }

    [Fact]
    public void A_hit_brick_shows_its_bar_then_fades_it_out_after_three_seconds()
    {
        using var h = new BattleHarness();
        using var remote = BarMode();
        h.RunUntilLevelStarted();
        CombatScene.Pause(true);
        Brick brick = h.Enemies().OfType<Brick>().First();
        HealthBar bar = brick._healthBar!;
        // Starts from a hidden bar, so the opacity of 1 below must come from the hit.
        bar.Hide();

        brick.TakeDamage(1f, false);
        Assert.Equal(1f, bar._canvasGroup!.alpha);
        h.Host.RunFor(2.9f);
        Assert.Equal(1f, bar._canvasGroup.alpha);
        // 3.3 seconds after the hit: the three-second wait is over and the short fade has
        // finished.
        h.Host.RunFor(0.4f);
        Assert.Equal(0f, bar._canvasGroup.alpha);
    }

    /// <summary>
    /// 99 and 100 mark the boundary: numbers below 100 are enlarged to 120 percent, longer ones are
    /// left plain.
    /// </summary>
    [Theory]
    [InlineData(99, "<size=120%>99</size>")]
    [InlineData(100, "100")]
    [InlineData(1500, "1500")]
    public void In_text_mode_the_bar_shows_the_health_number(int value, string expected)
    {
        using var h = new BattleHarness();
        Enemy enemy = StillEnemy(h);
        HealthBar bar = enemy.View!._healthBar!;

        // The damage of 3 would bring up a number in bar mode; in text mode none appears.
        bar.SetProgress(0.5f, 3f, value);

        Assert.Equal(expected, bar._healthText!.text);
        Assert.True(bar._healthTextContainer!.activeSelf);
        Assert.Equal(1f, bar._fillColor!.fillAmount); // the fill stays as it was in text mode
        Assert.Empty(Numbers());
    }

    [Fact]
    public void In_text_mode_show_and_fade_leave_the_opacity_alone_while_hide_still_hides()
    {
        using var h = new BattleHarness();
        Enemy enemy = StillEnemy(h);
        HealthBar bar = enemy.View!._healthBar!;
        Assert.Equal(1f, bar._canvasGroup!.alpha);

        bar.Fade(0f, 0f);
        h.Host.RunFor(0.3f);
        Assert.Equal(1f, bar._canvasGroup.alpha);

        bar.Hide();
        Assert.Equal(0f, bar._canvasGroup.alpha);
        // Neither Show nor FadeIn brings the bar back in this mode, so the opacity stays at the 0
        // that Hide set.
        bar.Show();
        bar.FadeIn();
        h.Host.RunFor(0.3f);
        Assert.Equal(0f, bar._canvasGroup.alpha);
    }

    [Fact]
    public void The_bar_is_upright_and_at_world_scale_one_under_a_flipped_scaled_parent()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("Unit");
        // The negative x is how a unit facing the other way mirrors its children. The bar has to
        // cancel it with a local scale of -0.5 by 0.5 to reach 1 by 1 in the world.
        parent.transform.localScale = new Vector3(-2f, 2f, 1f);
        HealthBar bar = HealthBar.Build(parent.transform, Vector3.zero, 0.5f, Color.white, false);
        host.Step(2);
        Vector3 world = bar.transform.lossyScale;
        Assert.Equal(1f, world.x, 3);
        Assert.Equal(1f, world.y, 3);
    }
}
