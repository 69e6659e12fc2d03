using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game.Meta;

/// <summary>
/// PLACEHOLDER page of the main menu: a heading and a note. Stands in the shop, cards and workshop
/// slots until those pages are built into their slots (<see cref="MainMenuBuilder"/>).
/// </summary>
public sealed class PlaceholderMenuPage : UIScrollPageBase
{
    public string pageName = string.Empty;
    public int activations;

    public override void OnPageAcitve() => activations++;

    public static PlaceholderMenuPage Build(RectTransform slot, string name)
    {
        PlaceholderMenuPage page = slot.gameObject.AddComponent<PlaceholderMenuPage>();
        page.pageName = name;
        Image card = UIFactory.Panel(slot, name + "Placeholder", UITheme.Panel, UITheme.RadiusLarge);
        card.rectTransform.Place(new Vector2(0.5f, 0.4f), new Vector2(880f, 420f));
        card.raycastTarget = false;
        Text title = UIFactory.Label(card, name, UITheme.FontHeading, UITheme.Gold, outline: true);
        title.rectTransform.Place(new Vector2(0.5f, 0.3f), new Vector2(800f, 90f));
        Text note = UIFactory.Label(card, "(placeholder page)", UITheme.FontSmall, UITheme.TextSecondary);
        note.rectTransform.Place(new Vector2(0.5f, 0.65f), new Vector2(800f, 60f));
        return page;
    }
}
