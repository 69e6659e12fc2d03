/*
 * Shows one workshop upgrade's title, description, saved level and level cap in a popup whose
 * widgets are made in code. Build creates the popup hidden and fills its fields, and SetData later
 * writes the texts for one upgrade. Neither method shows the popup, so that is left to the caller.
 * The definition comes from Configs and the current level from PlayerData.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>Name, description and levels of one workshop upgrade.</summary>
public class WorkShopUpgradeDetailsPopup : UIPopupBase
{
    public Text? _upgradeName;
    public Text? _upgradeDescription;
    public Text? _currentLevelText;
    public Text? _maxLevelText;
    public Button? _closeBtn;

    /// <summary>
    /// Build passes null as the button's click action, so the close handler is attached here.
    /// </summary>
    protected override void Start() => SetEventButton(_closeBtn, Close);

    public void SetData(WorkshopUpgrade upgrade)
    {
        WorkshopUpgradeData? d = Configs.GetWorkshopUpgradeData(upgrade);
        // The return comes before any text is written, so an unknown upgrade leaves the previous
        // texts in place.
        if (d is null)
        {
            Log.Warning("Workshop details: no definition for " + upgrade);
            return;
        }
        if (_upgradeName is not null) _upgradeName.text = d.Title;
        if (_upgradeDescription is not null) _upgradeDescription.text = d.Description;
        // Read once per call: after a level changes, SetData must run again for the popup to show
        // it.
        if (_currentLevelText is not null) _currentLevelText.text = PlayerData.workShopDatas.GetWorkshopUpgradeLevel(upgrade).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (_maxLevelText is not null) _maxLevelText.text = d.MaxLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Builds the popup under the interface canvas, hidden.</summary>
    public static WorkShopUpgradeDetailsPopup Build(Component parent)
    {
        Image dim = UIFactory.Overlay(parent);
        dim.gameObject.name = "WorkShopUpgradeDetailsPopup";
        // The component sits on the overlay that holds the panel, so deactivating this one object
        // hides both.
        WorkShopUpgradeDetailsPopup popup = dim.gameObject.AddComponent<WorkShopUpgradeDetailsPopup>();
        Image panel = UIFactory.Panel(dim, "Panel");
        panel.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(900f, 760f));
        popup._mainRect = panel.rectTransform;

        popup._upgradeName = UIFactory.Label(panel, "", UITheme.FontHeading, UITheme.Gold, TextAnchor.MiddleCenter, outline: true);
        popup._upgradeName.rectTransform.Stretch(40f, 40f, 40f, 620f);
        popup._upgradeDescription = UIFactory.Label(panel, "", UITheme.FontBody, UITheme.TextSecondary);
        popup._upgradeDescription.rectTransform.Stretch(60f, 160f, 60f, 400f);

        Text level = UIFactory.Label(panel, "Level", UITheme.FontSmall, UITheme.TextSecondary);
        // Two mirrored columns on the 900 wide panel: insets of 60 and 470 leave 370 for each,
        // with a gap of 40 between them.
        level.rectTransform.Stretch(60f, 360f, 470f, 320f);
        popup._currentLevelText = UIFactory.Label(panel, "", UITheme.FontHeading, UITheme.TextPrimary, TextAnchor.MiddleCenter, outline: true);
        popup._currentLevelText.rectTransform.Stretch(60f, 430f, 470f, 250f);
        Text max = UIFactory.Label(panel, "Max level", UITheme.FontSmall, UITheme.TextSecondary);
        max.rectTransform.Stretch(470f, 360f, 60f, 320f);
        popup._maxLevelText = UIFactory.Label(panel, "", UITheme.FontHeading, UITheme.TextPrimary, TextAnchor.MiddleCenter, outline: true);
        popup._maxLevelText.rectTransform.Stretch(470f, 430f, 60f, 250f);

        popup._closeBtn = UIFactory.Button(panel, "CLOSE", UITheme.Primary, null, 420f);
        // With y running down, anchor y 1 is the panel's bottom edge and -40 lifts the button off
        // it.
        popup._closeBtn.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(420f, UITheme.ButtonHeight), new Vector2(0f, -40f));
        dim.gameObject.SetActive(false);
        return popup;
    }
}
