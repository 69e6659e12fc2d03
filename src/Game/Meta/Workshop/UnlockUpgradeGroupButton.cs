/*
 * Shows the price of the next group and enables or greys the button by whether the player's crowns
 * cover it. SetInfos sets the title and price, and each crown change event runs UpdateState again;
 * this class spends nothing itself.
 */
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>The button at the end of a panel that unlocks its next group for crowns (or for a rewarded ad).</summary>
public class UnlockUpgradeGroupButton : BehaviourBase
{
    private const string COST_PREFIX = "<sprite index=0>";

    public Button? button;
    public Text? _textTitle;
    public Text? _textCost;
    public ButtonPressDown? _buttonPressDown;
    public ButtonPressDown? adButton;
    public int cost;

    private EventDispatcher.Handler? _onCrownChange;

    protected override void Awake()
    {
        // The delegate is kept so that OnDestroy removes the very one added here.
        _onCrownChange = OnCrownChange;
        EventDispatcher.AddListener(EventName.PERMINENT_CROWN_CHANGE, _onCrownChange, 0);
    }

    protected override void OnDestroy()
    {
        if (_onCrownChange is not null) EventDispatcher.RemoveListener(EventName.PERMINENT_CROWN_CHANGE, _onCrownChange);
    }

    private void OnCrownChange(EventName e, object? data) => UpdateState();

    public bool IsInteractable => _buttonPressDown?.Button is { interactable: true };

    public void SetInfos(string title, int cost)
    {
        if (_textTitle is not null) _textTitle.text = "Unlock " + title;
        this.cost = cost;
        UpdateState();
    }

    public void UpdateState()
    {
        if (_textCost is not null) _textCost.text = COST_PREFIX + MyUtils.ToKM(cost);
        // A balance equal to the price is enough: 50 crowns leave a price of 50 enabled.
        _buttonPressDown?.SetNonInteractable(cost > PlayerData.currencyData.CrownBig);
    }

    /// <summary>
    /// Holds for the crown button only until the next UpdateState, which decides by balance again;
    /// adButton keeps this setting.
    /// </summary>
    public void SetInteractable(bool interactable)
    {
        _buttonPressDown?.SetNonInteractable(!interactable);
        adButton?.SetNonInteractable(!interactable);
    }
}
