using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>
/// The main menu as the popup controller uses it: the one deferred event raised on its next show,
/// its pages, its top bar and the badge and shop calls the controller forwards. The menu's own
/// part of this class adds the rest of its show (crown credit, episode) through <c>OnShown</c>.
/// </summary>
public partial class MainMenuScreen : UIScreenBase
{
    public ShopScreen? _shopScreen;
    public CardsScreen? _cardsScreen;
    public MainHUD? mainHUD;

    /// <summary>The deferred event (NONE for none) and its payload, raised on the next show.</summary>
    public EventName _OnShowEventName = EventName.NONE;
    public object? _onShowEventParam;

    public ShopScreen? ShopScreen => _shopScreen;
    public CardsScreen? CardsScreen => _cardsScreen;
    public TopBarHUD? TopBarHUD => mainHUD?.Top;

    /// <summary>Keeps one event for the next show; a later call replaces an earlier one.</summary>
    public void SubscribeShowEvent(EventName eventName, object? param)
    {
        _OnShowEventName = eventName;
        _onShowEventParam = param;
    }

    public override void Show(bool hasAnim)
    {
        base.Show(false);
        CheckShowNotiFreeRewardIAP();
        EventDispatcher.Dispatch(_OnShowEventName, _onShowEventParam);
        _OnShowEventName = EventName.NONE;
        _onShowEventParam = null;
        OnShown();
    }

    public void CheckShowNotiFreeRewardIAP() => OnCheckShowNotiFreeRewardIAP();

    public void HideNonConsumableIAP(string id) => OnHideNonConsumableIAP(id);

    partial void OnShown();
    partial void OnCheckShowNotiFreeRewardIAP();
    partial void OnHideNonConsumableIAP(string id);
}

/// <summary>The main menu's top bar and tabs; never on the controller's stack.</summary>
public partial class MainHUD : UIScreenBase
{
    public TopBarHUD? _topBar;

    public TopBarHUD? Top => _topBar;
}

/// <summary>The top bar: its crown and gem counters are where flying currency lands.</summary>
public partial class TopBarHUD : BehaviourBase
{
    public Text? _crownText;
    public Text? _diamondText;
    public RectTransform? _diamondRect;
    public RectTransform? _crownRect;

    public Text? CrownText => _crownText;
    public Text? DiamondText => _diamondText;
    public RectTransform? DiamondRect => _diamondRect;
    public RectTransform? CrownRect => _crownRect;
}

/// <summary>The shop page.</summary>
public partial class ShopScreen : UIScrollPageBase
{
    /// <summary>Hides the one-time pack of this id after it was taken.</summary>
    public void HideNonConsumableIAP(string id) => OnHideNonConsumableIAP(id);

    partial void OnHideNonConsumableIAP(string id);
}

/// <summary>The cards page.</summary>
public partial class CardsScreen : UIScrollPageBase
{
    /// <summary>Grants a card without paying (developer menu).</summary>
    public void ForceBuyNewCard(int id) => OnForceBuyNewCard(id);

    partial void OnForceBuyNewCard(int id);
}
