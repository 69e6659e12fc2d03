/*
 * Checks the debug overlays: the inspector that prints a unit's stats and cards, and the frame
 * counter. Some tests build one component on a bare HeadlessHost, while the tap test goes through
 * a whole battle with the toggle key and clicks. What is on screen is read from the texts the
 * host's draw context kept, so a change needs a Step before it can be seen.
 * DebuggerDisplay.Instance is static and is cleared around each test.
 */
using BrickBrigade.Engine;
using BrickBrigade.Game.Battle;
using BrickBrigade.Game.Tests.Battle;

namespace BrickBrigade.Game.Tests.Periphery;

public sealed class DebugOverlayTests : IDisposable
{
    /// <summary>
    /// The text expected for Attributes(). Two values match sums over its arguments: AttackDuration
    /// 0.5 is 1 / 2 for an attack speed of 2, and AttackDistance 2 is 0.4 + 1.6. Upgrades show only
    /// in the level, so power still reads 10 at level 2.
    /// </summary>
    private const string Stats =
        "Unit: A1_Spear\n" +
        "Health: 200, lv: 1\n" +
        "Power: 10, lv: 2\n" +
        "AttackDuration 0.5 AtkSpeed: 2, lv: 0\n" +
        "CriticalRate: 0.1, lv: 0\n" +
        "CriticalFactor: 1.5, lv: 0\n" +
        "Shield: 3, lv: 0\n" +
        "Defense: 4, lv: 0\n" +
        "MoveSpeed: 5, lv: 0\n" +
        "RotateSpeed: 6, lv: 0\n" +
        "AttackDistance: 2, lv: 0\n" +
        "ProjectileSpeed: 7, lv: 0\n" +
        "AreaDamageRadius: 0.5, lv: 0\n" +
        "ACTIVE_CARD\n";

    /// <summary>
    /// The first inspector created keeps the static Instance, so one left by another test would
    /// stop this test's own from taking it.
    /// </summary>
    public DebugOverlayTests() => DebuggerDisplay.Instance = null;

    public void Dispose() => DebuggerDisplay.Instance = null;

    private static BaseAttributes Attributes()
    {
        // Power is upgraded twice and health once, so levels swapped between the two lines would
        // be noticed.
        var a = new BaseAttributes(1, 10f, 200f, 2f, 0.1f, 1.5f, 3f, 4f, 5f, 6f, 0.4f, 1.6f, 7f, 0.5f, 0);
        a.power.Upgrade();
        a.power.Upgrade();
        a.maxHealth.Upgrade();
        return a;
    }

    /// <summary>
    /// Picks the inspector's text by its first word, so other text drawn in the frame, such as the
    /// frame counter, does not disturb the checks.
    /// </summary>
    private static List<string> Overlay(NullDrawContext draw) => draw.Texts.Where(t => t.StartsWith("Unit: ", StringComparison.Ordinal)).ToList();

    [Fact]
    public void The_inspector_lists_stats_and_levels_and_ends_at_the_card_header_without_cards()
    {
        using var host = new HeadlessHost();
        // Must be set before the step that draws, because the texts of a frame are read back
        // afterwards.
        host.Draw.KeepTexts = true;
        DebuggerDisplay display = new GameObject("debugger").AddComponent<DebuggerDisplay>();
        host.Step(1);
        Assert.Empty(Overlay(host.Draw)); // hidden until a unit is chosen

        display.SetDebugInfo(Attributes(), "A1_Spear");
        host.Step(1);

        Assert.Equal(Stats, Assert.Single(Overlay(host.Draw)));
    }

    [Fact]
    public void Showing_the_same_attributes_again_hides_them_and_other_ones_switch()
    {
        using var host = new HeadlessHost();
        host.Draw.KeepTexts = true;
        DebuggerDisplay display = new GameObject("debugger").AddComponent<DebuggerDisplay>();
        // Two objects with equal values. The inspector must tell them apart by reference,
        // otherwise choosing b after a would hide the text instead of switching.
        BaseAttributes a = Attributes(), b = Attributes();

        display.SetDebugInfo(a, "A1_Spear");
        display.SetDebugInfo(b, "E1_Warrior");
        host.Step(1);
        Assert.StartsWith("Unit: E1_Warrior\n", Assert.Single(Overlay(host.Draw)));
        Assert.Same(b, display.attribute);

        display.SetDebugInfo(b, "E1_Warrior");
        host.Step(1);
        Assert.Empty(Overlay(host.Draw));

        display.SetDebugInfo(a, "A1_Spear");
        // Hides the inspector without needing the attributes it shows, unlike a repeated
        // SetDebugInfo.
        display.OffDebugInfo();
        host.Step(1);
        Assert.Empty(Overlay(host.Draw));
    }

    [Fact]
    public void The_first_inspector_stays_the_one_taps_reach()
    {
        using var host = new HeadlessHost();
        DebuggerDisplay first = new GameObject("first").AddComponent<DebuggerDisplay>();
        new GameObject("second").AddComponent<DebuggerDisplay>();

        Assert.Same(first, DebuggerDisplay.Instance);
    }

    [Fact]
    public void Tapping_units_shows_their_stats_and_equipped_cards_and_tapping_again_hides_them()
    {
        // The callback prepares the player's save before the battle. Cash is selected before
        // Health, and the card list is later expected in that order.
        using var h = new BattleHarness(p =>
        {
            foreach (CardEnum c in new[] { CardEnum.Cash, CardEnum.Health })
            {
                p.cardsSaveData.UnlockCard(c, 1);
                p.cardsSaveData.SetSelectCard(c, true);
            }
            // Only Cash gets a level, which gives the expected value 2 + 0.5 × 2 = 3. Health stays
            // at level 0.
            p.cardsSaveData.cardUnlocked[CardEnum.Cash].level = 2;
            // Two slots open: the cards page keeps only what its opened slots can show.
            p.cardsSaveData.openedSlot = 2;
        });
        h.RunUntilLevelStarted();
        h.Host.Draw.KeepTexts = true;
        var units = new List<Entity> { h.Enemies().OfType<Enemy>().First(), h.Allies().OfType<Ally>().First() };
        // Frames pass between the taps, so both units are kept from dying before the last one.
        h.Battle.isEnemyInvincible = true;
        h.Battle.isAllyInvincible = true;

        void Tap(Entity e)
        {
            // The position is worked out anew for each tap, since a unit may have moved. Going
            // from the collider through the camera to a screen point makes the click take the same
            // way as a player's tap.
            Vector2 centre = e.View!.GetComponent<Collider2D>()!.WorldCenter;
            Vector3 screen = Camera.main!.WorldToScreenPoint(new Vector3(centre.x, centre.y, 0f));
            h.Host.Click(new Vector2(screen.x, screen.y));
        }

        // Hidden, the overlays take no taps and draw nothing.
        Tap(units[0]);
        Assert.Empty(Overlay(h.Host.Draw));
        Assert.DoesNotContain(h.Host.Draw.Texts, t => t.Contains(" fps)", StringComparison.Ordinal));

        PressF3(h);
        DebuggerDisplay display = DebuggerDisplay.Instance!;
        Assert.Contains(h.Host.Draw.Texts, t => t.Contains(" fps)", StringComparison.Ordinal));
        Tap(units[0]);
        // The inspector holds the unit's own attribute object and not a copy, which is what lets a
        // second tap be recognised as the same unit.
        Assert.Same(units[0].GetAttribute(), display.attribute);
        string text = Assert.Single(Overlay(h.Host.Draw));
        string name = units[0].GetEntityUnitType().ToString();
        Assert.StartsWith($"Unit: {name}\nHealth: ", text);
        // Cards in equip order: name, saved level, this battle's value (base 2 + 0.5 per level for Cash).
        Assert.EndsWith("ACTIVE_CARD\nCash, lv:2, value: 3\nHealth, lv:0, value: 1.5\n", text);

        Tap(units[0]);
        Assert.Null(display.attribute);
        Assert.Empty(Overlay(h.Host.Draw));

        Tap(units[0]);
        Tap(units[1]);
        Assert.Same(units[1].GetAttribute(), display.attribute);
        Assert.StartsWith($"Unit: {units[1].GetEntityUnitType()}\n", Assert.Single(Overlay(h.Host.Draw)));

        // The key again hides both, and the inspector starts empty next time.
        PressF3(h);
        Assert.Empty(Overlay(h.Host.Draw));
        Assert.DoesNotContain(h.Host.Draw.Texts, t => t.Contains(" fps)", StringComparison.Ordinal));
        // Showing the overlays again proves that the choice was cleared when they were hidden. If
        // only the drawing had stopped, the old text would return here.
        PressF3(h);
        Assert.Empty(Overlay(h.Host.Draw));
        Assert.Null(display.attribute);
    }

    private static void PressF3(BattleHarness h)
    {
        // The key is held for one frame and released for the next, so a later call counts as a new
        // press. The extra step also draws a frame in the new state.
        h.Host.KeyDown(DebugOverlays.ToggleKey);
        h.Host.Step(1);
        h.Host.KeyUp(DebugOverlays.ToggleKey);
        h.Host.Step(1);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)] // speed-up does not change the reading
    public void The_frame_counter_settles_on_the_real_frame_time(float timeScale)
    {
        // A step of 0.02 s gives the expected reading: 20 ms a frame, or 1 / 0.02 = 50 fps.
        using var host = new HeadlessHost(new HeadlessOptions { FrameStep = 0.02f });
        host.Draw.KeepTexts = true;
        // Starts from another value, so that 60 after the first step can only have been set by the
        // component.
        Application.targetFrameRate = 30;
        FPSDisplay fps = new GameObject("fps").AddComponent<FPSDisplay>();
        Time.timeScale = timeScale;
        try
        {
            host.Step(1);
            Assert.Equal(60, Application.targetFrameRate);
            host.RunFor(3f);

            // The reading closes a tenth of the gap each frame, leaving 0.02 × 0.9^n after n
            // frames. At 100 frames that is about 0.0000005, too little to show in five decimals.
            Assert.Equal(0.02f, fps.deltaTime, 5);
            Assert.Contains("20.0 ms (50 fps)", host.Draw.Texts);
        }
        finally { Time.timeScale = 1f; }
    }

    [Fact]
    public void The_frame_counter_starts_from_zero_and_follows_a_tenth_of_each_change()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameStep = 0.02f });
        FPSDisplay fps = new GameObject("fps").AddComponent<FPSDisplay>();
        Assert.Equal(0f, fps.deltaTime);

        host.Step(1);
        // From zero, the first frame adds a tenth of 0.02, which is 0.002. The second adds a tenth
        // of the remaining 0.018 and gives 0.0038.
        Assert.Equal(0.002f, fps.deltaTime, 6);
        host.Step(1);
        Assert.Equal(0.002f + (0.02f - 0.002f) * 0.1f, fps.deltaTime, 6);
    }
}
