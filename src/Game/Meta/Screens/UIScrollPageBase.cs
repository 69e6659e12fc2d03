namespace BrickBrigade.Game;

/// <summary>A page of the main menu's page scroller; never on the popup controller's stack.</summary>
public class UIScrollPageBase : BehaviourBase
{
    /// <summary>Whether this is the main menu's current page; only the menu's page change writes it.</summary>
    public bool isActive;

    /// <summary>The page became the current page.</summary>
    public virtual void OnPageAcitve() { }

    /// <summary>The page stopped being the current page.</summary>
    public virtual void OnPageDeactive() { }
}
