/*
 * Shows a single gift of currency and pays it out when the claim button is tapped. SetData stores
 * the type and amount and fills in the icon, message and figure; the claim handler later reads
 * those same two fields, so SetData has to run before the player can tap. Showing the popup does
 * not reset them.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>A fixed gift of gems or crowns, claimed with one tap.</summary>
public class FreeRewardPopup : UIPopupBase
{
    /// <summary>The pending reward.</summary>
    public int _rewardAmount;
    public CurrencyType _currencyType;

    public const string MSG_GEMS = "You got free gems!";
    public const string MSG_STARS = "You got free stars!";

    public Button? _claimBtn;
    public Image? _rewardIcon;
    public UISprite? _bigStarSpr;
    public UISprite? _bigDiamondSpr;
    public Text? _rewardAmountText;
    public Text? _msgText;

    protected override void Start() => SetEventButton(_claimBtn, OnClaimBtnClick);

    public override void Show(bool hasAnim) => base.Show(hasAnim);

    /// <summary>Keeps the pending reward and shows it.</summary>
    public void SetData(CurrencyType type, int amount)
    {
        _currencyType = type;
        _rewardAmount = amount;
        // A type other than gems or stars gets no sprite and an empty message, and claiming it
        // credits nothing but still closes the popup. A new currency therefore needs a case here,
        // in the message switch and in the claim handler.
        UISprite? sprite = type switch
        {
            CurrencyType.Gem => _bigDiamondSpr,
            CurrencyType.Star => _bigStarSpr,
            _ => null,
        };
        if (_msgText is not null)
            _msgText.text = type switch { CurrencyType.Gem => MSG_GEMS, CurrencyType.Star => MSG_STARS, _ => string.Empty };
        if (_rewardIcon is not null)
        {
            _rewardIcon.sprite = sprite;
            // Switched both ways, because the same image serves successive gifts and must come
            // back after one that had no sprite.
            _rewardIcon.enabled = sprite is not null;
            // Takes the sprite's own size, so the two icons need not share dimensions.
            if (sprite is not null) _rewardIcon.rectTransform.sizeDelta = sprite.size;
        }
        if (_rewardAmountText is not null)
        {
            _rewardAmountText.spriteAsset = null;
            _rewardAmountText.text = MyUtils.ToKM(amount);
        }
    }

    /// <summary>Where the claim button sits in the world (the tutorial points at it).</summary>
    public Vector3 GetClaimBtnPosition() => _claimBtn is null ? Vector3.zero : _claimBtn.transform.position;

    private void OnClaimBtnClick()
    {
        // Pays from the stored fields, not from the shortened text on screen, so the exact amount
        // is credited and then reported.
        switch (_currencyType)
        {
            case CurrencyType.Gem:
                PlayerData.currencyData.AddDiamond(_rewardAmount, true);
                AppTrackingEvent.PushEvent_GemTrackIn(_rewardAmount, "_free_reward");
                break;
            case CurrencyType.Star:
                // Stars are held as crowns in the player's currency data, so this is the matching
                // credit for the Star type.
                PlayerData.currencyData.AddCrown((long)_rewardAmount, true);
                AppTrackingEvent.PushEvent_StarIn(_rewardAmount, "_free_reward");
                break;
        }
        Close();
    }
}
