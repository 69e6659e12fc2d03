/*
 * Opens the lucky wheel popup over a running battle and checks which slots it picks, how long it
 * spins, and how unlocked units leave its candidates. StartBattle builds the battle around a given
 * wheel configuration, and the tests then steer the popup through the event dispatcher: one event
 * opens it, another closes it, and unlock and new-game events change its candidates. Popup
 * instance and time scale are static state, so each test ends through Finish in a finally block.
 */
using BrickBrigade.Engine;
using BrickBrigade.Game.Tests.Battle;

namespace BrickBrigade.Game.Tests.LuckyWheel;

public class LuckyWheelTests
{
    /// <summary>
    /// The order matters: the index is the slot on the wheel, 60 degrees apart, and tests rely on
    /// the flame thrower being last, at index 5.
    /// </summary>
    private static readonly EntityUnitType[] Six =
    {
        EntityUnitType.A2_Bow, EntityUnitType.A3_Blade, EntityUnitType.A4_Wizard,
        EntityUnitType.A5_Healer, EntityUnitType.A6_Thieft, EntityUnitType.A7_FlameThrower,
    };

    /// <summary>The test configuration with every ally kind, and a battle of episode 1 under way.</summary>
    private static BattleHarness StartBattle(LuckySpinConfig wheel)
    {
        GameConfigs c = TestContent.Create();
        // The wheel can hand out these two types, and the card taken adds a unit to the battle, so
        // the configuration needs data for them.
        c._unitDatas.Add(TestContent.Unit(EntityUnitType.A6_Thieft, 6f, 60f, CharacterType.Melee, WeaponType.BLADE));
        c._unitDatas.Add(TestContent.Unit(EntityUnitType.A7_FlameThrower, 6f, 60f, CharacterType.Melee, WeaponType.BLADE));
        GameContentSet content = GameContentSet.With(c);
        // Set before the harness is built, so that the battle starts with this wheel.
        content.LuckySpin = wheel;
        var h = new BattleHarness(content: content);
        h.RunUntilLevelStarted();
        // The battle screen comes up behind the black transition; the wheel opens over it.
        Assert.True(h.Host.RunUntil(() => PopupControl.Instance!.States.Count > 0 && PopupControl.Instance.States.First() == PopupControl.Instance.GameplayScreen, 600));
        // The gameplay screen is on top while the transition may still cover it, so a further
        // second goes by before a test opens the wheel.
        h.Host.RunFor(1f);
        return h;
    }

    /// <summary>
    /// The slots fix the number and first order of the wheel's places; the available units are the
    /// candidates still to be won. Either falls back to Six when left out.
    /// </summary>
    private static LuckySpinConfig Wheel(EntityUnitType[]? slots = null, EntityUnitType[]? available = null) =>
        new() { _firstOrders = slots ?? Six, _availableUnits = available ?? Six };

    /// <summary>
    /// Looked up anew on each use, and valid only once StartBattle has brought up the popup
    /// control.
    /// </summary>
    private static LuckyUnitPopup Popup => PopupControl.Instance!.LuckyUnitPopup!;

    private static void Finish(BattleHarness h)
    {
        // The time scale is static and would carry over into the next test, so it goes back to 1
        // even when an assertion failed.
        Time.timeScale = 1f;
        h.Dispose();
    }

    [Fact]
    public void The_wheel_spins_on_game_time_lands_on_a_slot_and_the_card_taken_unlocks_that_unit()
    {
        BattleHarness h = StartBattle(Wheel());
        try
        {
            // A sped-up battle: the wheel's game-time lengths stay as written.
            Time.timeScale = 2f;
            EventDispatcher.instance.Dispatch(EventName.LUCKY_UNIT_SPIN, null);
            // Both clocks are noted at opening, to show later that the doubled time scale did not
            // shorten the wheel in real time.
            float shownAt = Time.time, shownReal = Time.unscaledTime;
            LuckyUnitPopup wheel = Popup;
            Assert.True(wheel.IsShowing());
            Assert.True((bool)h.Events.Last(e => e.key == EventName.PAUSE_GAME).data!);
            Assert.False(wheel.btnSkip!.gameObject.activeSelf);
            // Both picks are slot indexes settled on opening, before the arrow moves; the spin
            // only travels to them.
            int first = wheel.resultRandom, second = wheel.result2;
            Assert.InRange(first, 0, 4);
            // The second pick lies half a wheel further on, wrapping round: first 4 gives (4 + 3)
            // % 6 = 1.
            Assert.Equal((first + 3) % 6, second);

            Assert.True(h.Host.RunUntil(() => wheel.btnSkip.gameObject.activeSelf, 600));
            // The stop button shows only from 0.4 s to 3.2 s after opening. The lower bound allows
            // for float rounding, the upper one for about three frames of delay.
            Assert.InRange(Time.time - shownAt, 0.4f - 1e-3f, 0.4f + 0.05f);
            Assert.True(h.Host.RunUntil(() => !wheel.btnSkip.gameObject.activeSelf, 600));
            Assert.InRange(Time.time - shownAt, 3.2f - 1e-3f, 3.2f + 0.05f);

            // 0.3 s delay + 4 s spin + 0.5 s + 2.2 s of blinking, then the cards.
            Assert.True(h.Host.RunUntil(() => wheel.IsResultShown, 2000));
            Assert.InRange(Time.time - shownAt, 7.0f - 1e-3f, 7.0f + 0.1f);
            // A popup over the battle runs the game at normal speed, so game and real time agree here.
            Assert.InRange(Time.unscaledTime - shownReal, 7.0f - 1e-3f, 7.0f + 0.1f);
            // Twenty full turns plus the slot's own angle: slot 2 ends at 2 * 60 + 7200 = 7320
            // degrees, compared to two decimals.
            Assert.Equal(first * 60f + 20f * 360f, wheel.ArrowAngle, 2);
            Assert.True(wheel.luckyUnitItems[first].IsSelected);
            Assert.True(wheel.luckyUnitItems[second].IsSelected);
            EntityUnitType picked = wheel.luckyUnitItems[first].UnitType;
            Assert.Equal(picked, wheel._unitSelectSpinButton1!.UnitType);
            Assert.Equal(wheel.luckyUnitItems[second].UnitType, wheel._unitSelectSpinButton2!.UnitType);
            Assert.NotEqual(picked, wheel._unitSelectSpinButton2.UnitType);

            // Counted before the press, because taking the card also puts one more ally into the
            // battle.
            int allies = h.Battle.AllyCount;
            h.Host.Step(1); // the cards bind their buttons as they first appear
            wheel._unitSelectSpinButton1.Button!.Press();
            h.Host.Step(2);
            Assert.True(h.Battle.upgradeData.IsUnlocked(picked));
            Assert.False(wheel.IsShowing());
            Assert.False((bool)h.Events.Last(e => e.key == EventName.PAUSE_GAME).data!);
            Assert.Equal(allies + 1, h.Battle.AllyCount);
            // A unit once won leaves the candidates, so a later spin in this battle cannot offer
            // it again.
            Assert.DoesNotContain(picked, wheel._availableUnits);
        }
        finally { Finish(h); }
    }

    [Fact]
    public void Stopping_shortens_the_spin_acts_once_and_lands_on_the_same_slot()
    {
        BattleHarness h = StartBattle(Wheel());
        try
        {
            EventDispatcher.instance.Dispatch(EventName.LUCKY_UNIT_SPIN, null);
            LuckyUnitPopup wheel = Popup;
            float shownAt = Time.time;
            // The button has to be showing first, which takes about 0.4 s.
            Assert.True(h.Host.RunUntil(() => wheel.btnSkip!.gameObject.activeSelf, 600));
            wheel.btnSkip!.Press();
            // The second press comes in the same frame and must change nothing; the timing and
            // angle below would show a stop that ran twice.
            wheel.btnSkip.Press();
            float stoppedAt = Time.time;
            Assert.True(wheel._isStopped);
            Assert.True(h.Host.RunUntil(() => wheel.IsResultShown, 2000));
            // 0.6 s stop + 0.5 s + 2.2 s.
            Assert.InRange(Time.time - stoppedAt, 3.3f - 1e-3f, 3.3f + 0.1f);
            // About 0.4 s to the button plus 3.3 s makes 3.7 s, well short of the 7 s of a full
            // spin.
            Assert.True(Time.time - shownAt < 4.5f);
            // A stopped spin ends after three turns instead of twenty: slot 2 gives 1080 + 120 =
            // 1200 degrees.
            Assert.Equal(1080f + wheel.resultRandom * 60f, wheel.ArrowAngle, 2);
            Assert.Equal(wheel.luckyUnitItems[wheel.resultRandom].UnitType, wheel._unitSelectSpinButton1!.UnitType);
        }
        finally { Finish(h); }
    }

    [Fact]
    public void The_last_slot_is_never_the_first_pick_and_the_others_all_are()
    {
        BattleHarness h = StartBattle(Wheel());
        try
        {
            var seen = new int[6];
            for (int i = 0; i < 300; i++)
            {
                // No frame is stepped in this loop: the pick is made while the event is dispatched
                // and can be read at once. The closing event lets the next round open the wheel
                // afresh.
                EventDispatcher.instance.Dispatch(EventName.LUCKY_UNIT_SPIN, null);
                seen[Popup.resultRandom]++;
                EventDispatcher.instance.Dispatch(EventName.BACK_TO_PRRVIOUS_STATE, null);
            }
            Assert.Equal(0, seen[5]);
            // An even draw over five slots would give about 60 each in 300 rounds, so more than 20
            // leaves wide room for chance.
            for (int k = 0; k < 5; k++) Assert.True(seen[k] > 20, $"slot {k} picked {seen[k]} times");
        }
        finally { Finish(h); }
    }

    [Fact]
    public void With_eight_slots_the_second_pick_is_the_slot_opposite()
    {
        // Six types on eight slots, so the first two appear twice; the check below therefore
        // compares slot indexes and not unit types.
        var eight = new[] { EntityUnitType.A2_Bow, EntityUnitType.A3_Blade, EntityUnitType.A4_Wizard, EntityUnitType.A5_Healer,
            EntityUnitType.A6_Thieft, EntityUnitType.A7_FlameThrower, EntityUnitType.A2_Bow, EntityUnitType.A3_Blade };
        BattleHarness h = StartBattle(Wheel(eight));
        try
        {
            // Slots share the circle evenly, 360 / 8 = 45 degrees, and are already laid out before
            // the wheel is first opened.
            Assert.Equal(45f, Popup.luckyUnitItems[1].rotationZ);
            for (int i = 0; i < 60; i++)
            {
                EventDispatcher.instance.Dispatch(EventName.LUCKY_UNIT_SPIN, null);
                // Half of eight is four: first 6 gives (6 + 4) % 8 = 2.
                Assert.Equal((Popup.resultRandom + 4) % 8, Popup.result2);
                EventDispatcher.instance.Dispatch(EventName.BACK_TO_PRRVIOUS_STATE, null);
            }
        }
        finally { Finish(h); }
    }

    [Fact]
    public void Unlocked_types_make_way_and_the_last_candidate_fills_the_second_card()
    {
        BattleHarness h = StartBattle(Wheel());
        try
        {
            // Started once, the wheel follows unlocks; the start unit (spear) was unlocked before that.
            EventDispatcher.instance.Dispatch(EventName.LUCKY_UNIT_SPIN, null);
            // These frames let the popup start; without them it would not follow the unlock events
            // sent below.
            h.Host.Step(2);
            EventDispatcher.instance.Dispatch(EventName.BACK_TO_PRRVIOUS_STATE, null);
            // Unlocks slots 0 to 4, which leaves the flame thrower as the only candidate.
            foreach (EntityUnitType t in Six[..5]) EventDispatcher.instance.Dispatch(EventName.UNLOCK_NEWUNIT, t);
            Assert.Equal(new[] { EntityUnitType.A7_FlameThrower }, Popup._availableUnits);

            EventDispatcher.instance.Dispatch(EventName.LUCKY_UNIT_SPIN, null);
            LuckyUnitPopup wheel = Popup;
            // Every unlocked slot now shows the one type left, so both picks show it.
            foreach (LuckyUnitItem item in wheel.luckyUnitItems) Assert.Equal(EntityUnitType.A7_FlameThrower, item.UnitType);
            Assert.Equal(EntityUnitType.A7_FlameThrower, wheel.luckyUnitItems[wheel.result2].UnitType);

            // A new battle refills the candidates and puts the first order back on the slots.
            EventDispatcher.instance.Dispatch(EventName.BACK_TO_PRRVIOUS_STATE, null);
            // The same popup instance is checked after this event, so the refill happens in place
            // and also undoes the replaced slots.
            EventDispatcher.instance.Dispatch(EventName.NEW_GAME, 1);
            Assert.Equal(Six, wheel._availableUnits);
            Assert.Equal(Six, wheel.luckyUnitItems.Select(i => i.UnitType).ToArray());
        }
        finally { Finish(h); }
    }

    [Fact]
    public void A_candidate_list_shorter_than_the_wheel_leaves_the_extra_slots_as_they_are()
    {
        // Six slots but two candidates, so filling must stop at the end of the shorter list.
        BattleHarness h = StartBattle(Wheel(available: new[] { EntityUnitType.A2_Bow, EntityUnitType.A3_Blade }));
        try
        {
            EventDispatcher.instance.Dispatch(EventName.NEW_GAME, 1);
            // No type unlocked yet in the new battle: the slots take the candidates in order, as far as they go.
            Popup.SetUp();
            // Slots 0 and 1 take the two candidates; slot 5 has no candidate at its index and
            // keeps the flame thrower from the first order.
            Assert.Equal(EntityUnitType.A2_Bow, Popup.luckyUnitItems[0].UnitType);
            Assert.Equal(EntityUnitType.A3_Blade, Popup.luckyUnitItems[1].UnitType);
            Assert.Equal(EntityUnitType.A7_FlameThrower, Popup.luckyUnitItems[5].UnitType);
        }
        finally { Finish(h); }
    }
}
