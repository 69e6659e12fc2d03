/*
 * Shows the crown and diamond balances and keeps them current through events while the bar is
 * enabled. A change event carries a flag that asks for the flying effect; SetCrownText and
 * SetDiamondText use it only for a gain and otherwise write the balance straight into the text.
 * The bar reads the balances from PlayerData and does not change them.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

// The top bar's counters, title and settings button.
public class TopBarHUD : BehaviourBase
{
    public Text? _crownText;
    public Text? _diamondText;
    public RectTransform? _diamondRect;
    public RectTransform? _crownRect;

    public Text? CrownText => _crownText;
    public Text? DiamondText => _diamondText;
    public RectTransform? DiamondRect => _diamondRect;
    public RectTransform? CrownRect => _crownRect;

    public Text? _screenTitle;
    public Button? _settingBtn;

    protected override void OnEnable()
    {
        EventDispatcher.AddListener(EventName.PERMINENT_CROWN_CHANGE, OnCrownChange, 0);
        EventDispatcher.AddListener(EventName.DIAMOND_CHANGE, OnDiamondChange, 0);
        // The bar can be enabled before there is any progress to read; the texts are then left for
        // Start or a change event to fill in.
        if (GameContext.Progress is not null)
        {
            SetCrownText(false);
            SetDiamondText(false);
        }
    }

    /// <summary>
    /// Mirrors OnEnable, so switching the bar off and on does not leave a second subscription
    /// behind.
    /// </summary>
    protected override void OnDisable()
    {
        EventDispatcher.RemoveListener(EventName.PERMINENT_CROWN_CHANGE, OnCrownChange);
        EventDispatcher.RemoveListener(EventName.DIAMOND_CHANGE, OnDiamondChange);
    }

    protected override void Start()
    {
        SetCrownText(false);
        SetDiamondText(false);
        if (_settingBtn is not null)
        {
            // Clears earlier click listeners so that one click opens the settings once; a listener
            // added before Start is lost.
            _settingBtn.onClick.RemoveAllListeners();
            _settingBtn.onClick.AddListener(OnSettingClick);
        }
    }

    /// <summary>
    /// The payload must be a boxed bool, as null or another type throws at the cast. The same holds
    /// for the diamond event.
    /// </summary>
    private void OnCrownChange(EventName e, object? ob) => SetCrownText((bool)ob!);

    private void OnDiamondChange(EventName e, object? ob) => SetDiamondText((bool)ob!);

    public void SetScreenTitle(string title)
    {
        if (_screenTitle is not null) _screenTitle.text = title;
    }

    public void OnSettingClick() => EventDispatcher.Dispatch(EventName.SETTING, null);

    /// <summary>With the effect, crowns fly from the old balance to the new one; otherwise the text is rewritten.</summary>
    public void SetCrownText(bool hasEffect)
    {
        CurrencyData c = PlayerData.currencyData;
        // Fly comes last because it starts the effect, so it must run only for a real gain. From
        // 100 to 150 the crowns fly and the method returns, as the effect has been given the text
        // and both balances; from 150 to 100 the text is just rewritten.
        if (hasEffect && c.CrownBig > c.lastCrownBig && Fly(_crownRect, _crownText, c.lastCrownBig, c.CrownBig, CurrencyType.Star)) return;
        if (_crownText is not null) _crownText.text = BigNumberUtils.ToKMB(c.GetCrownShown());
    }

    public void SetDiamondText(bool hasEffect)
    {
        CurrencyData c = PlayerData.currencyData;
        if (hasEffect && c.Diamond > c.lastDiamond && Fly(_diamondRect, _diamondText, c.lastDiamond, c.Diamond, CurrencyType.Gem)) return;
        if (_diamondText is not null) _diamondText.text = BigNumberUtils.ToKMB(c.Diamond);
    }

    /// <summary>Plays the flying-currency effect; false when the scene has none to copy.</summary>
    private static bool Fly(RectTransform? target, Text? text, System.Numerics.BigInteger from, System.Numerics.BigInteger to, CurrencyType type)
    {
        CurrencyCollectEffect? effect = PopupControl.Instance?.GetCurrencyCollectEffect();
        // Returning false makes the caller write the text itself, so the new balance appears even
        // without an effect.
        if (effect is null) return false;
        effect.SetData(target, text, from, to, type, null);
        effect.Play();
        return true;
    }
}
