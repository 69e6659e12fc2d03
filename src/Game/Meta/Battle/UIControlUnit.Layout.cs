/*
 * Builds a unit panel in code: a background, a flash image, the type's name and a column of four
 * buttons. Build walks down the panel with a running y offset and calls MakeButton for each row,
 * which hands back the look, shine and texts through out parameters straight into the panel's
 * fields. The click actions are not attached here; Start does that from the button fields. The
 * finished panel stays hidden and locked until the battle screen opens it.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

public sealed partial class UIControlUnit
{
    /// <summary>
    /// The heights must add up within PanelHeight: 44 for the name, 136 for spawn, three times 88
    /// for upgrades and three gaps of 6 make 462 of 470. Raising one of them means raising
    /// PanelHeight or shrinking another.
    /// </summary>
    public const float PanelWidth = 146f;
    public const float PanelHeight = 470f;
    private const float Inset = 6f;
    private const float NameHeight = 44f;
    private const float SpawnHeight = 136f;
    private const float UpgradeHeight = 88f;
    private const float Gap = 6f;

    private static readonly Color s_spawnFace = UITheme.Green;
    private static readonly Color s_upgradeFace = UITheme.Blue;

    /// <summary>The name a panel shows for its type: the definition's name, in capitals.</summary>
    public static string DisplayName(EntityUnitType type) => UnitIcons.Name(type).ToUpperInvariant();

    /// <summary>Builds a hidden, locked panel for one type under <paramref name="parent"/>.</summary>
    public static UIControlUnit Build(Component parent, EntityUnitType type)
    {
        Image bg = UIFactory.Panel(parent, "UnitPanel " + type, UITheme.Panel, UITheme.RadiusSmall);
        bg.rectTransform.sizeDelta = new Vector2(PanelWidth, PanelHeight);
        // The background takes no pointer hits; the buttons on it have their own images for that.
        bg.raycastTarget = false;
        UIControlUnit panel = bg.gameObject.AddComponent<UIControlUnit>();
        panel.unitType = type;

        // Starts with zero alpha, so it is invisible until PlayUpgradeEffect tweens its colour.
        Image flash = UIFactory.Panel(bg, "UpgradeFlash", new Color(1f, 1f, 1f, 0f), UITheme.RadiusSmall, false);
        flash.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(PanelWidth - 2f * Inset, 60f));
        flash.raycastTarget = false;
        panel._upgradeImg = flash;

        Text name = UIFactory.Label(bg, DisplayName(type), UITheme.FontTiny, UITheme.TextPrimary, outline: true);
        name.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(PanelWidth - 2f * Inset, NameHeight - 6f), new Vector2(0f, 4f));
        name.bestFit = true;
        name.maxFontSize = UITheme.FontTiny;
        name.minFontSize = 18f;

        // Offsets count downward from the panel's top. The buttons start at 44, 186, 280 and 374,
        // and the last one ends at 462.
        float y = NameHeight;
        // The only row with a value caption: "UNITS" labels the count, while "+1 UNIT" says what a
        // click buys. The upgrade rows pass one caption, which already names their value.
        panel.btnSpawnUnit = MakeButton(bg, "Spawn", y, SpawnHeight, s_spawnFace, out panel._spawnUnitButtonView, out panel._spawnUnitShiny,
            out Text count, out panel.txtPriceEntity, "+1 UNIT", "UNITS");
        panel.txtCountEntity = count;
        y += SpawnHeight + Gap;
        panel.btnPower = MakeButton(bg, "Power", y, UpgradeHeight, s_upgradeFace, out panel._powerButtonView, out panel._powerShiny,
            out panel.txtCurrentPower, out panel.txtPricePower, "ATK");
        y += UpgradeHeight + Gap;
        panel.btnHealth = MakeButton(bg, "Health", y, UpgradeHeight, s_upgradeFace, out panel._healthButtonView, out panel._healthShiny,
            out panel.txtCurrenthealth, out panel.txtPriceHealth, "HP");
        y += UpgradeHeight + Gap;
        panel.btnAtkSpd = MakeButton(bg, "AtkSpd", y, UpgradeHeight, s_upgradeFace, out panel._atkSpdButtonView, out panel._atkSpdShiny,
            out panel.txtCurrentATKSPD, out panel.txtPriceATKSPD, "SPD");

        bg.gameObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Makes one button with its texts, glint and helper components. A non-null valueLabel selects
    /// the taller layout with an extra caption row; y is the distance from the panel's top.
    /// </summary>
    private static Button MakeButton(Component parent, string name, float y, float height, Color face,
        out PanelButtonLook look, out PanelShine shine, out Text value, out Text price, string caption, string? valueLabel = null)
    {
        Image img = UIFactory.Panel(parent, name, face, UITheme.RadiusSmall, false);
        img.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(PanelWidth - 2f * Inset, height), new Vector2(0f, y));
        img.shadowColor = UITheme.Shade(face, 0.6f);
        img.shadowOffset = new Vector2(0f, 6f);
        Button button = img.gameObject.AddComponent<Button>();
        button.targetGraphic = img;

        look = img.gameObject.AddComponent<PanelButtonLook>();
        look.button = button;
        look.face = img;
        // The look must know this button's own face colour, or enabling it again would paint it
        // with the default blue.
        look.activeColor = face;
        look.inactiveColor = UITheme.Grey;

        Image glint = UIFactory.Panel(img, "Shine", new Color(1f, 1f, 1f, 0f), UITheme.RadiusSmall, false);
        glint.rectTransform.Stretch();
        // The glint covers the whole button, so it must let the pointer through to the image
        // below.
        glint.raycastTarget = false;
        shine = img.gameObject.AddComponent<PanelShine>();
        shine.glint = glint;
        // Hidden until PanelShine.Play turns it on.
        glint.gameObject.SetActive(false);

        // Rows top to bottom: caption, (the value's own caption,) value, price; each text fits its row.
        bool labelled = valueLabel is not null;
        float capH = labelled ? 32f : 24f, tagH = labelled ? 22f : 0f, priceH = labelled ? 32f : 28f;
        // The value gets what the fixed rows leave. Spawn: 136 - 56 - 32 - 4 = 44. Upgrade: 88 -
        // 26 - 28 - 4 = 30. A much smaller height would make this negative.
        float valueTop = 2f + capH + tagH, valueH = height - valueTop - priceH - 4f;
        Text cap = UIFactory.Label(img, caption, labelled ? 22f : 20f, UITheme.TextPrimary, outline: true);
        cap.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(PanelWidth - 16f, capH), new Vector2(0f, 2f));
        if (labelled)
        {
            Text tag = UIFactory.Label(img, valueLabel!, 18f, UITheme.TextPrimary.WithAlpha(0.8f), outline: true);
            tag.gameObject.name = "ValueCaption";
            tag.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(PanelWidth - 16f, tagH), new Vector2(0f, 2f + capH));
        }
        // Capped by the row height, so the text starts no larger than its row; best fit then
        // shrinks long numbers down to 16 without wrapping.
        float valueSize = MathF.Min(labelled ? UITheme.FontSmall : UITheme.FontTiny, valueH);
        value = UIFactory.Label(img, "0", valueSize, UITheme.TextPrimary, outline: true);
        value.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(PanelWidth - 16f, valueH), new Vector2(0f, valueTop));
        value.bestFit = true; value.maxFontSize = valueSize; value.minFontSize = 16f; value.wrap = false;
        float priceSize = priceH - 4f;
        // Shows the same placeholder price of 1 that the panel's price fields start with.
        price = UIFactory.Label(img, PricePrefix + "1", priceSize, UITheme.Gold, outline: true);
        price.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(PanelWidth - 12f, priceH), new Vector2(0f, -2f));
        price.bestFit = true; price.maxFontSize = priceSize; price.minFontSize = 14f; price.wrap = false;
        return button;
    }
}
