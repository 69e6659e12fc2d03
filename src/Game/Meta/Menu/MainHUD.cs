using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>The top bar, the tab bar, and the coming-soon label of the tab without a page.</summary>
public class MainHUD : UIScreenBase
{
    public TopBarHUD? _topBar;

    public TopBarHUD? Top => _topBar;

    public const string COMING_SOON_EFFECT = "ComingSoonEffect";

    /// <summary>The tabs; EVENT has no page.</summary>
    public enum MainMenuScreen
    {
        SHOP = 0,
        CARDS = 1,
        BATTLE = 2,
        UPGRADE = 3,
        EVENT = 4,
    }

    public NavBarHUD? _navBar;
    public CanvasGroup? _comingSoonCanvasGroup;
    public Button? _comingSoonBtn;

    public NavBarHUD? BottomNavigation => _navBar;

    protected override void Awake()
    {
        EventDispatcher.AddListener(EventName.OPEN_MAIN_MENU_SCREEN, OnOpenPage, 0);
        if (_comingSoonCanvasGroup is not null) _comingSoonCanvasGroup.alpha = 0f;
        SetEventButton(_comingSoonBtn, PlayComingSoon);
    }

    protected override void OnDestroy() => EventDispatcher.RemoveListener(EventName.OPEN_MAIN_MENU_SCREEN, OnOpenPage);

    private void OnOpenPage(EventName e, object? ob)
    {
        int index = (int)ob!;
        // A number without a tab is written as the number.
        _topBar?.SetScreenTitle(((MainMenuScreen)index).ToString());
    }

    /// <summary>The label rises from the centre and fades; a second tap restarts it from the start.</summary>
    public void PlayComingSoon()
    {
        CanvasGroup? label = _comingSoonCanvasGroup;
        if (label is null) return;
        string id = COMING_SOON_EFFECT + label.gameObject.GetInstanceID();
        Tweens.Kill(id, false);
        Transform t = label.transform;
        t.localPosition = Vector3.zero;
        label.alpha = 0f;
        TweenSequence seq = Tweens.Sequence().SetId(id);
        seq.Insert(0f, Tweens.To(() => label.alpha, a => label.alpha = a, 1f, 0.5f));
        seq.Insert(0f, t.TweenLocalMove(new Vector3(0f, 180f, 0f), 0.5f));
        seq.Insert(0.65f, Tweens.To(() => label.alpha, a => label.alpha = a, 0f, 0.5f));
    }
}
