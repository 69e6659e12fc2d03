/*
 * Checks how the hidden menu is reached and left: counting corner taps, the password prompt, the
 * lock after wrong attempts and the hold on start-up. Each test builds a rig without the game
 * scene and acts through taps and typing at screen positions. IsPromptOpen and IsMenuOpen tell
 * which of the two panels is up, while CheatController.IsActive stays true for as long as either
 * is open. The log is checked as well, both for the opening line and for what it must not contain.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Game.Tests.DevMenu;

/// <summary>The hidden way in: quick taps in the top-left corner, then the password.</summary>
public class OpeningTests
{
    /// <summary>
    /// The 0.95 and 1.2 rows lie on either side of the allowed gap. Five taps 0.95 apart take 3.8 s
    /// from first to last and still open the prompt, so the limit applies between neighbouring taps
    /// and not to the whole run.
    /// </summary>
    public static IEnumerable<object[]> TapRuns => new[]
    {
        // taps, seconds between tap starts, opens
        new object[] { 5, 0.2f, true },
        new object[] { 5, 0.95f, true },
        new object[] { 4, 0.2f, false },
        new object[] { 5, 1.2f, false },
    };

    [Theory]
    [MemberData(nameof(TapRuns))]
    public void Five_quick_corner_taps_open_the_prompt_and_fewer_or_slower_do_not(int taps, float gap, bool opens)
    {
        using var rig = new DevMenuRig();
        rig.TapCorner(taps, gap);
        Assert.Equal(opens, rig.Menu.IsPromptOpen);
        Assert.Equal(opens, CheatController.IsActive);
        Assert.False(rig.Menu.IsMenuOpen);
        Assert.Equal(opens ? 1 : 0, rig.Log.Lines.Count(l => l.text == "Open Cheat Menu"));
    }

    [Fact]
    public void A_slow_fifth_tap_restarts_the_count_at_one()
    {
        using var rig = new DevMenuRig();
        rig.TapCorner(4);
        rig.Host.RunFor(1.2f);
        rig.TapCorner(1);
        Assert.False(rig.Menu.IsPromptOpen);
        // The late tap counts as the first of a new run, so the count is 1 and not 0.
        Assert.Equal(1, rig.Menu.tapCount);
        // That slow tap was the first of a new run: four more quick ones open the prompt.
        rig.TapCorner(4);
        Assert.True(rig.Menu.IsPromptOpen);
    }

    [Fact]
    public void A_fast_game_speed_does_not_shorten_the_tap_window()
    {
        using var rig = new DevMenuRig();
        // At ten times the speed, 0.5 s between taps would be 5 s of scaled time, far over the
        // limit, so the prompt opens only if the window uses unscaled time. The scale is static
        // and must be put back afterwards.
        Time.timeScale = 10f;
        try
        {
            rig.TapCorner(5, 0.5f);
            Assert.True(rig.Menu.IsPromptOpen);
        }
        finally { Time.timeScale = 1f; }
    }

    [Fact]
    public void Taps_outside_the_corner_neither_count_nor_reset_the_run()
    {
        using var rig = new DevMenuRig();
        rig.TapCorner(2);
        rig.Tap(new Vector2(540f, 900f));
        // One unit beyond the edge on one axis is enough to be outside. The count stays at 2, and
        // three more corner taps complete the five.
        rig.Tap(new Vector2(101f, 50f));
        Assert.Equal(2, rig.Menu.tapCount);
        rig.TapCorner(3);
        Assert.True(rig.Menu.IsPromptOpen);
    }

    /// <summary>
    /// The edge itself belongs to the corner: 100 on both axes opens, and 101 on either one does
    /// not. The method and real taps are both checked, so the two cannot disagree.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, true)]
    [InlineData(0f, 0f, true)]
    [InlineData(101f, 100f, false)]
    [InlineData(100f, 101f, false)]
    public void The_corner_is_the_first_hundred_units_from_the_top_left(float x, float y, bool opens)
    {
        using var rig = new DevMenuRig();
        Assert.Equal(opens, rig.Menu.IsInTopLeftCorner(x, y));
        rig.TapCorner(5, at: new Vector2(x, y));
        Assert.Equal(opens, rig.Menu.IsPromptOpen);
    }

    [Fact]
    public void A_wrong_password_is_refused_without_revealing_the_right_one()
    {
        using var rig = new DevMenuRig();
        rig.TapCorner(5);
        rig.SubmitPassword("123456");

        Assert.True(rig.Menu.IsPromptOpen);
        Assert.False(rig.Menu.IsMenuOpen);
        // A refusal keeps the prompt open, so the hold on start-up stays as well.
        Assert.True(CheatController.IsActive);
        Assert.Equal(1, rig.Log.Lines.Count(l => l.text == "Wrong Password"));
        Assert.DoesNotContain(rig.Log.Lines, l => l.text.Contains(DevMenuRig.Password, StringComparison.Ordinal));
        // The field is masked and keeps nothing of what was typed.
        Assert.Equal(Engine.UI.InputContentType.Password, rig.Menu._inputPassword.contentType);
        Assert.Equal(string.Empty, rig.Menu._inputPassword.text);
        Assert.DoesNotContain(DevMenuRig.Password, rig.Menu._inputPassword.textComponent!.text);
    }

    [Fact]
    public void The_typed_password_shows_only_as_stars()
    {
        using var rig = new DevMenuRig();
        rig.TapCorner(5);
        rig.TypeInto(rig.Menu._inputPassword, DevMenuRig.Password);
        // A trailing '|' is cut off first, so that only the masked characters are compared, one
        // star for each one typed.
        string shown = rig.Menu._inputPassword.textComponent!.text.TrimEnd('|');
        Assert.Equal(new string('*', DevMenuRig.Password.Length), shown);
    }

    [Fact]
    public void The_right_password_opens_the_menu_which_holds_the_start_up_until_it_is_closed()
    {
        using var rig = new DevMenuRig();
        rig.OpenMenu();
        Assert.False(rig.Menu.IsPromptOpen);
        Assert.True(CheatController.IsActive);
        // Three seconds with the menu open show that the hold does not run out by itself; only
        // closing ends it.
        rig.Host.RunFor(3f);
        Assert.True(CheatController.IsActive);

        rig.Click(rig.Menu._closeCheatMenuBtn);
        Assert.False(rig.Menu.IsMenuOpen);
        Assert.False(CheatController.IsActive);
    }

    [Fact]
    public void Closing_the_prompt_clears_the_hold_and_corner_taps_are_ignored_while_it_is_open()
    {
        using var rig = new DevMenuRig();
        rig.TapCorner(5);
        // This second run lands while the prompt is up. The single opening line in the log shows
        // that it did not open it again.
        rig.TapCorner(5);
        Assert.Equal(1, rig.Log.Lines.Count(l => l.text == "Open Cheat Menu"));
        rig.Click(rig.Menu._btnClosePassword);
        Assert.False(rig.Menu.IsPromptOpen);
        Assert.False(CheatController.IsActive);
    }

    [Fact]
    public void Five_wrong_passwords_in_a_row_stop_the_checks_for_a_while()
    {
        using var rig = new DevMenuRig();
        rig.TapCorner(5);
        for (int i = 0; i < CheatController.MaxPasswordAttempts; i++) rig.SubmitPassword("000000");
        // Even the right password is refused now, which shows that the checks have stopped and not
        // merely that the earlier entries were wrong.
        rig.SubmitPassword(DevMenuRig.Password);
        Assert.False(rig.Menu.IsMenuOpen);

        // After the lock time the same password opens the menu, with no need to close and reopen
        // the prompt.
        rig.Host.RunFor(CheatController.PasswordLockSeconds);
        rig.SubmitPassword(DevMenuRig.Password);
        Assert.True(rig.Menu.IsMenuOpen);
    }

    [Fact]
    public void The_menu_survives_the_scene_load_that_follows()
    {
        using var rig = new DevMenuRig();
        SceneManager scenes = rig.Host.Loop.Scenes;
        scenes.Register("Next", _ => { });
        scenes.LoadScene("Next");
        rig.Host.Step(2);
        Assert.True(EngineObject.IsAlive(rig.Menu));
        // Being alive is not enough: opening the menu again shows that taps, prompt and password
        // still work in the new scene.
        rig.OpenMenu();
    }
}
