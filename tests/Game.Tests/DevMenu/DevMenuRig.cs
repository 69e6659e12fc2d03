/*
 * Builds the developer menu on a headless host and offers the steps a user would take: tapping the
 * corner, typing the password, scrolling to an entry and clicking it. The constructor resets
 * shared statics, prepares SDK settings and progress, then starts the log capture and builds the
 * menu, in that order. Tests go through OpenMenu first and then use Run for commands with an
 * amount or Press for plain buttons; both find their entry by name and scroll to it. Dispose
 * releases what the constructor made and resets the statics again.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Game.Meta;
using BrickBrigade.Game.Tests.Battle;
using BrickBrigade.Sdk.Attribution;
using BrickBrigade.Sdk.Mediation;

namespace BrickBrigade.Game.Tests.DevMenu;

/// <summary>
/// The developer menu on the headless host, alone (as in the loading scene before the game scene
/// exists) or over the real game scene, driven by clicks and typing where it is drawn.
/// </summary>
public sealed class DevMenuRig : IDisposable
{
    public const string Password = "246810";
    /// <summary>
    /// Lies inside the corner area, which reaches 100 units on each axis.
    /// </summary>
    public static readonly Vector2 Corner = new(50f, 50f);

    public readonly HeadlessHost Host;
    public readonly LogCapture Log;
    public readonly BattleHarness? Game;
    public readonly PlayerDataHolder Progress;
    public readonly CheatController Menu;

    /// <param name="withGame">Boot the real game scene under the menu (battle cheats need it).</param>
    public DevMenuRig(bool withGame = false, string? dataDir = null, Action<HeadlessHost>? beforeMenu = null)
    {
        // Comes before the overrides, because it also resets the SDK settings and would otherwise
        // undo them.
        ResetStatics();
        SdkSettings.Override(PelkoAdjustSetting.SettingsFile, PelkoAdjustSetting.Make("adj-app-token"));
        SdkSettings.Override(PelkoMaxSetting.SettingsFile, PelkoMaxSetting.Make("max-inter", "max-reward", "max-banner", "max-aoa"));
        SdkSettings.Override(PelkoAdmobSetting.SettingsFile, PelkoAdmobSetting.Make("admob-banner", "admob-aoa"));
        if (withGame)
        {
            // With the game, the harness owns the host and the progress and the rig only borrows
            // them. Without it the rig creates both and publishes the progress in GameContext
            // itself.
            Game = new BattleHarness(p => p.totalBattle = 3, options: new HeadlessOptions { DataDir = dataDir });
            Host = Game.Host;
            Progress = Game.Progress;
        }
        else
        {
            Host = new HeadlessHost(new HeadlessOptions { DataDir = dataDir });
            Progress = new PlayerDataHolder();
            Progress.LoadData();
            GameContext.Progress = Progress;
        }
        // Runs when host and progress exist but the menu does not, so a test can store values for
        // the menu to read while it is built. Its log lines come before the capture and are not
        // counted.
        beforeMenu?.Invoke(Host);
        // The full name is needed because the field Log hides the class of the same name here.
        Log = BrickBrigade.Engine.Log.Capture(LogLevel.Info);
        Menu = DevMenuBuilder.Build(new DevMenuSettings(Password));
        Host.Step(2);
    }

    public PlayerData Player => Progress.PlayerData;

    public void Tap(Vector2 at) => Host.Click(at);

    /// <summary>Taps the corner n times, each tap starting <paramref name="gap"/> seconds after the last.</summary>
    public void TapCorner(int n, float gap = 0.2f, Vector2? at = null)
    {
        for (int i = 0; i < n; i++)
        {
            // The wait is shortened by two frames to make room for the previous tap, so the gap is
            // measured from start to start. No wait comes before the first tap.
            if (i > 0) Host.RunFor(gap - 2 * Host.FrameStep);
            Tap(at ?? Corner);
        }
    }

    public void Click(Selectable s) => Host.Click(s.GetComponent<RectTransform>()!.screenRect.center);

    public void TypeInto(InputField field, string text)
    {
        Click(field);
        Host.Type(text);
        Host.Step(1);
    }

    public void SubmitPassword(string text)
    {
        TypeInto(Menu._inputPassword, text);
        Click(Menu._btnSubmitPassword);
    }

    public void OpenMenu()
    {
        TapCorner(5);
        Assert.True(Menu.IsPromptOpen);
        SubmitPassword(Password);
        Assert.True(Menu.IsMenuOpen);
    }

    public T Entry<T>(string name) where T : CheatUIElements
    {
        Transform content = Menu.menuContent.transform;
        for (int i = 0; i < content.childCount; i++)
        {
            GameObject go = content.GetChild(i).gameObject;
            // Notes keep their template's object name; they are found by their text.
            bool named = go.name == name || (go.GetComponent<CheatNoteText>() is { } note && note.Text == name);
            // An entry with the right name but another kind is passed over and the search goes on.
            if (named && go.GetComponent<T>() is { } e) return e;
        }
        throw new Xunit.Sdk.XunitException($"no entry '{name}' of kind {typeof(T).Name}");
    }

    /// <summary>Scrolls the list until the control is in view, then clicks it there.</summary>
    public void ClickInList(Selectable s)
    {
        ScrollRect scroll = Menu.menuContent.transform.parent!.gameObject.GetComponent<ScrollRect>()!;
        Rect view = scroll.GetComponent<RectTransform>()!.screenRect;
        // Tries 41 positions from the top (1) to the bottom (0); i = 10 gives 0.75. The velocity
        // is cleared so the list does not drift, and the step lets the new position take effect
        // before the control is measured.
        for (int i = 0; i <= 40; i++)
        {
            scroll.velocity = Vector2.zero;
            scroll.normalizedPosition = new Vector2(0f, 1f - i / 40f);
            Host.Step(1);
            Vector2 c = s.GetComponent<RectTransform>()!.screenRect.center;
            // The centre must be at least 40 units inside the view, so the click does not land on
            // a control cut off at the edge.
            if (c.y > view.yMin + 40f && c.y < view.yMax - 40f)
            {
                Host.Click(c);
                return;
            }
        }
        throw new Xunit.Sdk.XunitException($"'{s.gameObject.name}' never scrolled into view");
    }

    /// <summary>
    /// The field and the button are scrolled to separately, and the step between them lets the
    /// typed text arrive before the button reads it.
    /// </summary>
    public void Run(string command, string amount)
    {
        CheatCommand c = Entry<CheatCommand>(command);
        ClickInList(c._inputField);
        Host.Type(amount);
        Host.Step(1);
        ClickInList(c._button);
    }

    public void Press(string button) => ClickInList(Entry<CheatButton>(button)._button);

    /// <summary>
    /// Counts from before the menu is built, so warnings from its construction are included.
    /// </summary>
    public int Warnings => Log.Count(LogLevel.Warning);

    public static void ResetStatics()
    {
        CheatController.IsActive = false;
        SystemGlobalConfig.Environment = Environments.Production;
        SdkSettings.Reset();
    }

    public void Dispose()
    {
        Log.Dispose();
        // The harness disposes the host it owns. Only in the other case does the rig dispose the
        // host and take its progress out of GameContext.
        if (Game is not null) Game.Dispose();
        else
        {
            Host.Dispose();
            GameContext.Progress = null;
        }
        ResetStatics();
    }
}
