/*
 * Assembles the developer menu as one object tree and returns its CheatController with the
 * references filled in. Build switches the root off, creates the canvas and controller, has
 * BuildPrompt and BuildMenu add the two panels, adds the log console, and only then switches the
 * root on. The four template methods are handed to the controller as factories: a call makes a new
 * entry under the given parent. Entries start inactive, so the caller has to activate them once
 * they are set up.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Sdk.Attribution;
using BrickBrigade.Sdk.Mediation;

namespace BrickBrigade.Game.Meta;

/// <summary>
/// Builds the developer menu in code: one object kept across scene loads holding the controller,
/// its canvas (above the loading screen and the ads), the password prompt, the menu panel, the
/// entry templates and the on-screen log console. Everything starts hidden.
/// </summary>
public static class DevMenuBuilder
{
    /// <summary>Above the loading screen, the consent form and full-window ads: testers must reach it.</summary>
    public const int SortingLayer = 30000;
    public const float RowHeight = 112f;

    public static CheatController Build(DevMenuSettings? settings = null)
    {
        var root = new GameObject("CheatController");
        // Disabled while wired, so the controller's Awake sees the finished menu.
        root.SetActive(false);

        Canvas canvas = UIFactory.Canvas("DevMenuCanvas");
        canvas.sortingLayer = SortingLayer;
        canvas.transform.SetParent(root.transform, false);

        CheatController c = root.AddComponent<CheatController>();
        // Settings passed in win, then those loaded with the game content, then fresh ones holding
        // the default, so the controller has settings even when no content is loaded.
        c.password = settings ?? GameContext.Content?.DevMenu ?? new DevMenuSettings();
        c._PelkoAdjustSetting = PelkoAdjustSetting.LoadInstance();
        c._PelkoMaxSetting = PelkoMaxSetting.LoadInstance();
        c._PelkoAdmobSetting = PelkoAdmobSetting.LoadInstance();
        c._cheatButtonTemplate = ButtonTemplate;
        c._cheatCommandTemplate = CommandTemplate;
        c._cheatOptionsTemplate = OptionsTemplate;
        c._cheatNoteTextTemplate = NoteTemplate;
        BuildPrompt(canvas, c);
        BuildMenu(canvas, c);

        var console = new GameObject("DebugLogger");
        console.transform.SetParent(root.transform, false);
        // Over the menu itself, so testers can read the log while they try the entries.
        console.AddComponent<OverlayTextRenderer>().sortingLayer = SortingLayer + 1;
        // Added after the renderer, so the console's Awake finds that one and keeps its sorting
        // layer instead of adding a renderer without it.
        console.AddComponent<DebugLogConsole>();
        // Switched off on its own account, so activating the root below leaves the console hidden
        // and not listening.
        console.SetActive(false);
        c._debugLogger = console;

        root.SetActive(true);
        return c;
    }

    private static void BuildPrompt(Canvas canvas, CheatController c)
    {
        RectTransform prompt = UIFactory.Create("PasswordPrompt", canvas);
        prompt.Stretch();
        UIFactory.Overlay(prompt);
        Image panel = UIFactory.Panel(prompt, "Panel");
        panel.rectTransform.Place(new Vector2(0.5f, 0.4f), new Vector2(900f, 600f));
        panel.borderColor = UITheme.PanelBorder;
        panel.borderWidth = 4f;

        Text title = UIFactory.Label(panel, "Developer", UITheme.FontHeading, UITheme.Gold, TextAnchor.MiddleCenter, outline: true);
        // Y runs downward: offsets from the top edge (anchor 0) are positive, while those from the
        // bottom edge (anchor 1), as for the buttons below, are negative.
        title.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(800f, 100f), new Vector2(0f, 50f));
        Text hint = UIFactory.Label(panel, "Enter the password", UITheme.FontSmall, UITheme.TextSecondary);
        hint.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(800f, 60f), new Vector2(0f, 160f));

        InputField field = UIFactory.InputField(panel, "Password", InputContentType.Password, 780f);
        field.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(780f, 110f), new Vector2(0f, 250f));
        // The whole text is compared, so a password set in the settings has to fit within this
        // limit to be typed.
        field.characterLimit = 64;
        c._inputPassword = field;

        c._btnSubmitPassword = UIFactory.Button(panel, "Submit", UITheme.Confirm, null, 360f);
        // The two 360-wide buttons are offset 195 either side of the middle, so they sit 390 apart
        // with a gap of 30 between them.
        c._btnSubmitPassword.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(360f, UITheme.ButtonHeight), new Vector2(195f, -60f));
        c._btnClosePassword = UIFactory.Button(panel, "Close", UITheme.Neutral, null, 360f);
        c._btnClosePassword.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(360f, UITheme.ButtonHeight), new Vector2(-195f, -60f));

        prompt.gameObject.SetActive(false);
        c._passwordCanvas = prompt.gameObject;
    }

    private static void BuildMenu(Canvas canvas, CheatController c)
    {
        RectTransform menu = UIFactory.Create("CheatMenu", canvas);
        menu.Stretch();
        Image back = menu.gameObject.AddComponent<Image>();
        back.color = UITheme.BackgroundDeep;

        Text title = UIFactory.Label(menu, "Developer Menu", UITheme.FontHeading, UITheme.Gold, TextAnchor.MiddleLeft, outline: true);
        title.rectTransform.Place(new Vector2(0f, 0f), new Vector2(640f, 140f), new Vector2(40f, 24f));
        c._closeCheatMenuBtn = UIFactory.Button(menu, "Close", UITheme.Danger, null, 260f);
        c._closeCheatMenuBtn.rectTransform.Place(new Vector2(1f, 0f), new Vector2(260f, UITheme.ButtonHeight), new Vector2(-30f, 30f));

        ScrollRect list = UIFactory.ScrollList(menu, out RectTransform content, true, 16f);
        // The margins are left, top, right and bottom. The title ends at 24 + 140 = 164, so a top
        // margin of 180 starts the list 16 below it.
        list.GetComponent<RectTransform>()!.Stretch(24f, 180f, 24f, 24f);
        content.GetComponent<VerticalLayoutGroup>()!.padding = new RectOffset(20, 20, 20, 20);
        c.menuContent = content;

        menu.gameObject.SetActive(false);
        c.cheatMenu = menu.gameObject;
    }

    private static RectTransform Row(RectTransform parent, string name, float height = RowHeight)
    {
        RectTransform row = UIFactory.Create(name, parent, new Vector2(0f, height));
        // Switched off before the entry component is added, so its Start cannot run until the
        // template method has set the button that Start hooks.
        row.gameObject.SetActive(false);
        return row;
    }

    public static CheatUIElements NoteTemplate(RectTransform parent)
    {
        RectTransform row = Row(parent, "Note", 64f);
        CheatNoteText note = row.gameObject.AddComponent<CheatNoteText>();
        note._noteText = UIFactory.Label(row, string.Empty, UITheme.FontTiny, UITheme.TextSecondary, TextAnchor.MiddleLeft);
        // Identifiers are shown exactly as they are, never read as markup.
        note._noteText.richText = false;
        note._noteText.wrap = false;
        // With wrapping off, a long identifier stays on one line and shrinks from FontTiny to no
        // less than 18.
        note._noteText.bestFit = true;
        note._noteText.maxFontSize = UITheme.FontTiny;
        note._noteText.minFontSize = 18f;
        return note;
    }

    public static CheatUIElements ButtonTemplate(RectTransform parent)
    {
        RectTransform row = Row(parent, "Button");
        CheatButton entry = row.gameObject.AddComponent<CheatButton>();
        // Built with no text and no action: SetInfoText fills the label later, and the entry's
        // Start hooks its own OnClick.
        entry._button = UIFactory.Button(row, string.Empty, UITheme.Primary, null, 900f);
        entry._button.rectTransform.Stretch(0f, 0f, 0f, UITheme.ButtonLip);
        // The row is already inactive, so the search passes true to include inactive objects.
        // SetInfoText writes to this label and needs it found.
        entry._cheatNameText = entry._button.GetComponentInChildren<Text>(true)!;
        return entry;
    }

    public static CheatUIElements CommandTemplate(RectTransform parent)
    {
        RectTransform row = Row(parent, "Command");
        CheatCommand entry = row.gameObject.AddComponent<CheatCommand>();
        // Standard text: the command itself reads and checks the number, so bad input is reported.
        entry._inputField = UIFactory.InputField(row, "Amount", InputContentType.Standard, 400f);
        entry._inputField.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(400f, 100f), new Vector2(0f, -4f));
        entry._inputField.characterLimit = 32;
        entry._button = UIFactory.Button(row, string.Empty, UITheme.Warning, null, 500f);
        // The field covers the left 400, so the button starts at 424, leaving a gap of 24, and
        // takes the rest of the row.
        entry._button.rectTransform.Stretch(424f, 0f, 0f, UITheme.ButtonLip);
        entry._cheatName = entry._button.GetComponentInChildren<Text>(true)!;
        return entry;
    }

    public static CheatUIElements OptionsTemplate(RectTransform parent)
    {
        RectTransform row = Row(parent, "Options");
        CheatOptions entry = row.gameObject.AddComponent<CheatOptions>();

        Image box = UIFactory.Create("Dropdown", row, new Vector2(400f, 100f)).gameObject.AddComponent<Image>();
        box.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(400f, 100f), new Vector2(0f, -4f));
        box.color = UITheme.Inset;
        box.cornerRadius = UITheme.RadiusSmall;
        box.borderColor = UITheme.PanelBorder;
        box.borderWidth = 4f;
        OptionPicker picker = box.gameObject.AddComponent<OptionPicker>();
        picker.previous = UIFactory.Button(box, "<", UITheme.Neutral, null, 80f);
        picker.previous.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(80f, 84f), new Vector2(8f, -4f));
        picker.next = UIFactory.Button(box, ">", UITheme.Neutral, null, 80f);
        picker.next.rectTransform.Place(new Vector2(1f, 0.5f), new Vector2(80f, 84f), new Vector2(-8f, -4f));
        picker.label = UIFactory.Label(box, string.Empty, UITheme.FontTiny, UITheme.TextPrimary);
        // An offset of 8, an arrow of 80 and a gap of 8 make 96 on each side, which leaves 400 - 2
        // * 96 = 208 for the option's name.
        picker.label.rectTransform.Stretch(96f, 0f, 96f, 0f);
        picker.label.richText = false;
        picker.label.bestFit = true;
        picker.label.maxFontSize = UITheme.FontTiny;
        picker.label.minFontSize = 18f;
        // Bind hooks both arrows, so they must be assigned by now. The label must also be set
        // before the first option arrives, since AddOption rewrites it.
        picker.Bind();
        entry._dropdown = picker;

        entry._button = UIFactory.Button(row, string.Empty, UITheme.Premium, null, 500f);
        entry._button.rectTransform.Stretch(424f, 0f, 0f, UITheme.ButtonLip);
        entry._cheatNameText = entry._button.GetComponentInChildren<Text>(true)!;
        return entry;
    }
}
