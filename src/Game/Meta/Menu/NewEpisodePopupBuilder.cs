/*
 * Assembles the popup's object tree in code and hands its parts to the NewEpisodePopup component
 * through that component's public fields. The result is returned inactive and with sample texts,
 * so a caller has to set the chapter and then show it.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game.Meta;

/// <summary>Builds the new-chapter popup under the interface canvas, hidden: an overlay over the battle.</summary>
public static class NewEpisodePopupBuilder
{
    public static NewEpisodePopup Build(Component parent)
    {
        Image dim = UIFactory.Overlay(parent);
        dim.gameObject.name = "NewEpisodePopup";
        // Switched off before the panel is added, so the popup is not on view while it is being
        // built.
        dim.gameObject.SetActive(false);
        NewEpisodePopup popup = dim.gameObject.AddComponent<NewEpisodePopup>();

        Image panel = UIFactory.Panel(dim, "Panel", UITheme.Panel, UITheme.RadiusLarge);
        // Top to bottom, with no empty band and nothing over the chapter's card: heading, card,
        // chapter number, crown multiplier, next.
        panel.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(900f, 1040f));
        Text heading = UIFactory.Label(panel, "NEW CHAPTER UNLOCKED", UITheme.FontHeading, UITheme.Gold, outline: true);
        heading.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(840f, 90f), new Vector2(0f, 70f));
        // Lets the heading shrink, down to the small font size at the least, to stay on one line
        // within its 840 width.
        heading.bestFit = true;
        heading.minFontSize = UITheme.FontSmall;
        heading.maxFontSize = UITheme.FontHeading;
        heading.wrap = false;

        // The vertical offsets depend on each other: the stage's 360 from offset 190 ends at 550,
        // 30 before the chapter number at 580. A taller stage means moving the rows below it.
        RectTransform stage = UIFactory.Create("Stage", panel, new Vector2(360f, 360f));
        stage.Place(new Vector2(0.5f, 0f), new Vector2(360f, 360f), new Vector2(0f, 190f));
        var sparks = new SparkBurst[1];
        sparks[0] = BuildSparks(stage);
        popup._sparkEffects = sparks;
        // The number of icons sets how chapters wrap in Show. They start hidden because Show turns
        // on exactly one.
        var icons = new IconChapter[5];
        for (int i = 0; i < icons.Length; i++)
        {
            icons[i] = BattlePageBuilder.BuildIcon(stage, i, 320f);
            icons[i].gameObject.SetActive(false);
        }
        popup._iconChapters = icons;

        // This text and the multiplier's are samples that SetDataEpisode overwrites.
        popup._episodeTxt = UIFactory.Label(panel, "CHAPTER 2", UITheme.FontTitle, UITheme.TextPrimary, outline: true);
        popup._episodeTxt.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(840f, 100f), new Vector2(0f, 580f));
        popup._crownInterestTxt = UIFactory.Label(panel, "x1.80", UITheme.FontHeading, UITheme.Gold, outline: true);
        popup._crownInterestTxt.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(400f, 80f), new Vector2(40f, 700f));
        Image crown = UIFactory.Icon(panel, Icons.Crown, 80f);
        crown.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(80f, 80f), new Vector2(-120f, 700f));

        // No click handler is passed here; the popup attaches its own in Start.
        popup._nextBtn = UIFactory.Button(panel, "NEXT", UITheme.Confirm, null, 460f);
        popup._nextBtn.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(460f, UITheme.ButtonHeight), new Vector2(0f, -90f));
        return popup;
    }

    private static SparkBurst BuildSparks(RectTransform stage)
    {
        RectTransform root = UIFactory.Create("Sparks", stage, new Vector2(10f, 10f));
        SparkBurst burst = root.gameObject.AddComponent<SparkBurst>();
        var sparks = new Image[12];
        for (int i = 0; i < sparks.Length; i++)
        {
            Image s = UIFactory.Icon(root, Icons.Star, 56f);
            // The alternating colours last through each burst, since SparkBurst changes only the
            // alpha.
            s.color = i % 2 == 0 ? UITheme.Gold : Color.white;
            s.gameObject.SetActive(false);
            sparks[i] = s;
        }
        burst.sparks = sparks;
        return burst;
    }
}
