/*
 * Assembles the round popups in code and hands them to the popup controller. Build calls one
 * builder per popup, borrowing settings and rate from SmallPopupsLayout; each builder creates a
 * root and panel through PopupLook, adds the contents, and stores the widgets in the popup's
 * public fields. The popups later read those fields to bind clicks and change texts, so a widget
 * that isn't assigned there stays out of their reach. Vertical offsets grow downward from the
 * panel's top.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game.Meta;

/// <summary>Builds the end-of-round, pause, quit and free-reward popups under the interface canvas, hidden.</summary>
public static class RoundPopupsLayout
{
    // "<sprite=0>" in these texts is the crown.
    private static readonly IReadOnlyList<UISprite> s_crownSprites = new[] { Icons.Crown };

    // The free reward's icon is shown at the sprite's own size.
    public static readonly UISprite BigGem = UISprite.FromShape("big_gem", static (g, r, tint) => Icons.Gem.Draw(g, r, tint), new Vector2(220f, 220f));
    /// <summary>
    /// Reuses the crown's own drawing under a second name, so a change to the icon shows here too
    /// while this sprite keeps its 220 by 220 size.
    /// </summary>
    public static readonly UISprite BigCrown = UISprite.FromShape("big_crown", static (g, r, tint) => Icons.Crown.Draw(g, r, tint), new Vector2(220f, 220f));

    /// <summary>Every popup of this folder, handed to the controller; draw order is build order.</summary>
    public static void Build(Component canvas, PopupControl control)
    {
        // The calls run in draw order, so moving a line changes which popup covers another when
        // two are open.
        control.PausePopup = BuildPause(canvas);
        control.EndGamePopup = BuildEndGame(canvas);
        control.FreeRewardPopup = BuildFreeReward(canvas);
        control.SettingPopup = SmallPopupsLayout.BuildSettings(canvas);
        control.RatePopup = SmallPopupsLayout.BuildRate(canvas);
        control.QuitPopup = BuildQuit(canvas);
    }

    public static EndGamePopup BuildEndGame(Component parent)
    {
        EndGamePopup p = PopupLook.Root<EndGamePopup>(parent, "EndGamePopup", new Vector2(900f, 1180f), out Image panel);
        // Makes the base Show send the pause event before the popup appears, and Hide send the
        // resume. The quit and free-reward builders don't set it.
        p._isPauseOnShow = true;

        // A golden halo around the panel: drawn first, so only its rim shows.
        Image glow = UIFactory.Create("Glow", p.transform).gameObject.AddComponent<Image>();
        // Index 1 leaves the root's first child beneath the halo and puts the children after it on
        // top.
        glow.transform.SetSiblingIndex(1);
        // 56 more than the panel in each direction is a rim of 28 per side. The corner radius
        // grows by the same 28, which keeps the rim even around corners of RadiusLarge.
        glow.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(900f + 56f, 1180f + 56f));
        glow.cornerRadius = UITheme.RadiusLarge + 28f;
        glow.color = new Color(1f, 0.78f, 0.23f, 0.45f);
        // Decoration must not catch taps meant for what lies around it.
        glow.raycastTarget = false;
        p._glow = glow.gameObject;

        // Both titles sit at the same height and would overlap, so they are passed on as whole
        // objects that can be switched on and off separately.
        p._winTitle = PopupLook.Heading(panel, "VICTORY!", 70f, UITheme.Gold).gameObject;
        p._loseTitle = PopupLook.Heading(panel, "DEFEAT", 70f, UITheme.Red).gameObject;
        p._levelText = PopupLook.Line(panel, "Level 1", 200f, UITheme.FontHeading, UITheme.TextPrimary);
        p._recordText = PopupLook.Line(panel, "Highest Level: 1", 290f, UITheme.FontSmall);

        Image well = UIFactory.Panel(panel, "CrownWell", UITheme.Inset, UITheme.RadiusMedium, false);
        well.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(640f, 220f), new Vector2(0f, 390f));
        Text earned = UIFactory.Label(well, "CROWNS EARNED", UITheme.FontTiny, UITheme.TextSecondary);
        earned.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(600f, 50f), new Vector2(0f, 18f));
        Text counter = UIFactory.Label(well, "<sprite=0> 0", 96f, UITheme.Gold, outline: true);
        counter.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(600f, 130f), new Vector2(0f, 72f));
        // The tag's 0 is an index into this list. Each label that uses the tag needs the list
        // assigned, as the reward text below does.
        counter.spriteAsset = s_crownSprites;
        p._starCounterText = counter;

        Button reward = PopupLook.Button(panel, "<sprite=0>0", UITheme.Premium, 680f, 640f);
        Text rewardText = PopupLook.Label(reward);
        rewardText.spriteAsset = s_crownSprites;
        // The side insets clear the icon and the "x2": each is 84 wide and 36 from its edge,
        // ending at 120, so 10 remain before the text.
        rewardText.rectTransform.Stretch(130f, 4f, 130f, 4f);
        Image ad = UIFactory.Icon(reward, Icons.Ad, 84f);
        ad.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(84f, 84f), new Vector2(36f, 0f));
        Text x2 = UIFactory.Label(reward, "x2", UITheme.FontBody, UITheme.Gold, outline: true);
        x2.rectTransform.Place(new Vector2(1f, 0.5f), new Vector2(84f, 84f), new Vector2(-36f, 0f));
        p._rewardBtn = reward;
        p._rewardText = rewardText;

        p._continueBtn = PopupLook.Button(panel, "CONTINUE", UITheme.Confirm, 850f, 640f);
        Button replay = PopupLook.Button(panel, "PLAY AGAIN", UITheme.Neutral, 1010f, 420f);
        replay.gameObject.name = "PlayAgain";
        // Wired here directly. Calling SetEventButton on this button later would drop the handler,
        // since that clears the listeners first.
        replay.onClick.AddListener(p.OnPlayAgainClick);
        p._playAgainBtn = replay;
        // Repeats the height given to Root and used for the halo; change the three together.
        p._panelHeight = 1180f;
        p._playAgainRoom = 1010f - 850f; // one row: continue at 850, play again at 1010

        var confetti = new List<ConfettiBurst>();
        for (int i = 0; i < 2; i++)
        {
            ConfettiBurst c = UIFactory.Create("Confetti", panel).gameObject.AddComponent<ConfettiBurst>();
            // The two bursts start at 20% and 80% of the panel's width, 140 below its top.
            c.rectTransform.Place(new Vector2(i == 0 ? 0.2f : 0.8f, 0f), new Vector2(10f, 10f), new Vector2(0f, 140f));
            confetti.Add(c);
        }
        p._confettiParticles = confetti.ToArray();
        return p;
    }

    public static PausePopup BuildPause(Component parent)
    {
        PausePopup p = PopupLook.Root<PausePopup>(parent, "PausePopup", new Vector2(820f, 860f), out Image panel);
        p._isPauseOnShow = true;
        PopupLook.Heading(panel, "PAUSED", 70f, UITheme.TextPrimary);
        p._closeBtn = PopupLook.CloseButton(panel);
        p.btnResume = PopupLook.Button(panel, "RESUME", UITheme.Confirm, 260f);
        p._replayBtn = PopupLook.Button(panel, "REPLAY LEVEL", UITheme.Primary, 440f);
        p.btnHome = PopupLook.Button(panel, "MAIN MENU", UITheme.Warning, 620f);
        return p;
    }

    public static QuitPopup BuildQuit(Component parent)
    {
        QuitPopup p = PopupLook.Root<QuitPopup>(parent, "QuitPopup", new Vector2(820f, 560f), out Image panel);
        PopupLook.Heading(panel, "QUIT?", 60f, UITheme.TextPrimary);
        PopupLook.Line(panel, "Leave Brick Brigade now?", 200f);
        // STAY goes into _closeBtn, which QuitPopup.Start binds to Close. The centres are 360
        // apart and the buttons 320 wide, leaving a gap of 40.
        p._closeBtn = PopupLook.Button(panel, "STAY", UITheme.Neutral, 340f, 320f, -180f);
        p._quitBtn = PopupLook.Button(panel, "QUIT", UITheme.Danger, 340f, 320f, 180f);
        return p;
    }

    public static FreeRewardPopup BuildFreeReward(Component parent)
    {
        FreeRewardPopup p = PopupLook.Root<FreeRewardPopup>(parent, "FreeRewardPopup", new Vector2(820f, 820f), out Image panel);
        p._msgText = PopupLook.Heading(panel, "", 70f, UITheme.Gold, UITheme.FontHeading);
        Image icon = UIFactory.Icon(panel, Icons.Gem, 220f);
        // The 220 box matches the size of BigGem and BigCrown, so swapping the sprite keeps the
        // layout.
        icon.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(220f, 220f), new Vector2(0f, 190f));
        p._rewardIcon = icon;
        p._bigDiamondSpr = BigGem;
        p._bigStarSpr = BigCrown;
        p._rewardAmountText = PopupLook.Line(panel, "0", 440f, UITheme.FontTitle, UITheme.TextPrimary);
        p._claimBtn = PopupLook.Button(panel, "CLAIM", UITheme.Confirm, 620f);
        return p;
    }
}
