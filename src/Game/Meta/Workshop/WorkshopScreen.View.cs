/*
 * Builds the workshop page in code: three scrolling panels, the first one active, and a row of
 * tabs below them. Build gets each panel from BuildPanel, which hands it its groups, an item
 * factory and the button from BuildUnlockButton. The items themselves appear later, when the
 * panel's Start reads the saved group count. Panel, config and tab share one index, so the attack,
 * defense, utilities order must stay the same in all of them. Clicks are wired in the Start
 * methods of the screen and the panels.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

public partial class WorkshopScreen
{
    public const float TabsHeight = 150f;
    /// <summary>
    /// BuildPanel also indexes this array by panel, so it needs a name for each panel as well as
    /// for each tab.
    /// </summary>
    private static readonly string[] s_tabNames = { "ATTACK", "DEFENSE", "UTILITY" };

    private static readonly ToggleButtonConfig s_tabColors = new()
    {
        mainNormalColor = UITheme.PanelLight, mainToggledColor = UITheme.Orange,
        textNormalColor = UITheme.TextSecondary, textToggledColor = UITheme.TextPrimary,
    };

    /// <summary>
    /// Builds the page stretched over <paramref name="parent"/>, with room left for the menu's top bar
    /// (<paramref name="topInset"/>) and bottom tabs (<paramref name="bottomInset"/>). The panels' groups
    /// come from the loaded content (<see cref="GameContext.WorkshopPanels"/>), their upgrades from its configuration.
    /// </summary>
    public static WorkshopScreen Build(Component parent, float topInset = 0f, float bottomInset = 0f)
    {
        RectTransform root = UIFactory.Create("WorkshopScreen", parent);
        root.Stretch();
        WorkshopScreen screen = root.gameObject.AddComponent<WorkshopScreen>();

        WorkshopPanelConfig[] configs = GameContext.WorkshopPanels ?? Array.Empty<WorkshopPanelConfig>();
        var panels = new WorkshopPanel[3];
        for (int i = 0; i < panels.Length; i++)
        {
            // With fewer than three configs the remaining panels get a default one, so each tab
            // still has a panel to show.
            WorkshopPanelConfig config = i < configs.Length ? configs[i] : new WorkshopPanelConfig();
            // The bottom inset clears the tab row: with bottomInset 0 it is 150 + 36 = 186, which
            // is the row's height plus 18 below it and 18 above it.
            panels[i] = BuildPanel(root, i, config, screen, topInset + 24f, bottomInset + TabsHeight + 36f);
            // Agrees with activePanelIndex, which starts at 0; a different starting panel needs
            // both changed.
            panels[i].gameObject.SetActive(i == 0);
        }
        screen._workshopPanels = panels;

        RectTransform bottom = UIFactory.Create("Tabs", root);
        // With y running down, anchors and pivot at y 1 pin the row to the page's bottom edge, and
        // the negative position below lifts it over the bottom inset.
        bottom.anchorMin = new Vector2(0f, 1f);
        bottom.anchorMax = new Vector2(1f, 1f);
        bottom.pivot = new Vector2(0.5f, 1f);
        // The anchors span the full width, so -60 leaves 30 free on each side, in line with the
        // lists' side insets.
        bottom.sizeDelta = new Vector2(-60f, TabsHeight);
        bottom.anchoredPosition = new Vector2(0f, -bottomInset - 18f);
        screen._bottomCanvasGroup = bottom.gameObject.AddComponent<CanvasGroup>();
        HorizontalLayoutGroup row = bottom.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = UITheme.Spacing;
        row.childForceExpandWidth = true;
        row.childControlWidth = true;
        row.childControlHeight = true;
        ToggleButtonGroup tabs = bottom.gameObject.AddComponent<ToggleButtonGroup>();
        tabs.toggleButtons = new ToggleButtonBase[s_tabNames.Length];
        for (int i = 0; i < s_tabNames.Length; i++)
        {
            Button b = UIFactory.Button(bottom, s_tabNames[i], UITheme.Neutral, null, 300f);
            ToggleButton toggle = b.gameObject.AddComponent<ToggleButton>();
            toggle.button = b;
            // The cast needs the factory's button to have an Image as its target graphic; anything
            // else throws here.
            toggle.mainBtnImg = (Image)b.targetGraphic!;
            toggle.textMesh = b.GetComponentInChildren<Text>(true);
            toggle.toggleButtonConfig = s_tabColors;
            // Runs after the button, image, text and colours are assigned, so the tab's first
            // state can draw on them.
            toggle.UpdateToggleState();
            tabs.toggleButtons[i] = toggle;
        }
        screen._toggleButtonGroup = tabs;
        return screen;
    }

    private static WorkshopPanel BuildPanel(RectTransform root, int index, WorkshopPanelConfig config, WorkshopScreen screen, float top, float bottom)
    {
        ScrollRect list = UIFactory.ScrollList(root, out RectTransform content, true, 18f);
        list.GetComponent<RectTransform>()!.Stretch(30f, top, 30f, bottom);
        list.gameObject.name = "Panel " + s_tabNames[index];
        // The subclass decides which saved group count is read and raised, so a wrong type here
        // would unlock groups in another panel's save data.
        WorkshopPanel panel = index switch
        {
            0 => list.gameObject.AddComponent<WorkshopAttackPanel>(),
            1 => list.gameObject.AddComponent<WorkshopDefensePanel>(),
            _ => list.gameObject.AddComponent<WorkshopUtilsPanel>(),
        };
        if (content.GetComponent<VerticalLayoutGroup>() is { } layout)
        {
            layout.childControlWidth = true;
            layout.childForceExpandWidth = true;
        }
        // These fields must be set before the panel's Start, which calls SetUpUIs: without the
        // content or the template no items are created, and without the groups the unlock button
        // is destroyed.
        panel._rootContents = content;
        panel._screen = screen;
        panel._workshopUpgradeGroupDatas = WorkshopPanelConfig.Resolve(config, GameContext.Configs);
        panel._workShopItemTemplate = WorkShopItem.Build;
        // Shares the content with the items. The panel moves it to the end after adding a group
        // and destroys it once no group is left.
        panel._unlockUpgradeBtn = BuildUnlockButton(content);
        return panel;
    }

    private static UnlockUpgradeGroupButton BuildUnlockButton(RectTransform parent)
    {
        Image bg = UIFactory.Panel(parent, "UnlockGroup", UITheme.Panel, UITheme.RadiusMedium, false);
        bg.borderColor = UITheme.PanelBorder;
        bg.borderWidth = 4f;
        bg.rectTransform.sizeDelta = new Vector2(0f, WorkShopItem.Height);
        // The height is given both as size and as preferred layout height, equal to an item's, so
        // the row lines up with the items in the list.
        bg.gameObject.AddComponent<LayoutElement>().preferredHeight = WorkShopItem.Height;
        // The background takes no pointer hits itself; the two buttons on it do.
        bg.raycastTarget = false;
        UnlockUpgradeGroupButton unlock = bg.gameObject.AddComponent<UnlockUpgradeGroupButton>();

        Image lockIcon = UIFactory.Icon(bg, Icons.Lock, 110f);
        lockIcon.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(110f, 110f), new Vector2(50f, 0f));
        unlock._textTitle = UIFactory.Label(bg, "", UITheme.FontBody, UITheme.TextPrimary, TextAnchor.MiddleLeft, outline: true);
        // The left inset of 200 clears the icon, which ends at 50 + 110 = 160, and the right inset
        // of 320 clears the buttons, 270 + 24 = 294.
        unlock._textTitle.rectTransform.Stretch(200f, 20f, 320f, 20f);
        unlock._textTitle.bestFit = true;
        unlock._textTitle.maxFontSize = UITheme.FontBody;
        unlock._textTitle.minFontSize = UITheme.FontTiny;

        // The two buttons are stacked: this one covers 18 to 118, and the free one starts at 128,
        // leaving a gap of 10.
        unlock._buttonPressDown = WorkShopItem.StyledButton(bg, "", UITheme.Warning, new Vector2(270f, 100f), new Vector2(-24f, 18f), out Button b, out Text cost);
        unlock.button = b;
        unlock._textCost = cost;
        cost.spriteAsset = WorkShopItem.CrownSprites;
        unlock.adButton = WorkShopItem.StyledButton(bg, "<sprite index=4> FREE", UITheme.Premium, new Vector2(270f, 76f), new Vector2(-24f, 128f), out _, out _);
        return unlock;
    }
}
