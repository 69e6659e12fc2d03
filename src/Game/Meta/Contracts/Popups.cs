namespace BrickBrigade.Game;

// The popups the controller shows, with the data calls it makes before each show ("data first,
// then show"). Each popup adds its look, its overrides and the hooks' bodies in its own part.

public partial class PausePopup : UIPopupBase { }

public partial class QuitPopup : UIPopupBase { }

public partial class RatePopup : UIPopupBase { }

public partial class SettingPopup : UIPopupBase { }

public partial class NewCardPopup : UIScreenBase
{
    public void SetCardData(CardData card) => OnSetCardData(card);

    partial void OnSetCardData(CardData card);
}

public partial class CardDetailsPopup : UIPopupBase
{
    public void SetData(CardEnum card) => OnSetData(card);

    partial void OnSetData(CardEnum card);
}

public partial class GachaCardPopup : UIScreenBase
{
    public void SetData(List<CardEnum> cards) => OnSetData(cards);

    partial void OnSetData(List<CardEnum> cards);
}

public partial class WorkShopUpgradeDetailsPopup : UIPopupBase
{
    public void SetData(WorkshopUpgrade upgrade) => OnSetData(upgrade);

    partial void OnSetData(WorkshopUpgrade upgrade);
}

public partial class NewEpisodePopup : UIScreenBase
{
    public int _episode;

    public void SetDataEpisode(int episode)
    {
        _episode = episode;
        OnSetDataEpisode(episode);
    }

    partial void OnSetDataEpisode(int episode);
}

public partial class PopupSaleIAP : UIPopupBase { }

public partial class PopupSaleGem : PopupSaleIAP
{
    /// <summary>The gems the player lacks.</summary>
    public void SetData(int gems) => OnSetData(gems);

    partial void OnSetData(int gems);
}

public partial class FreeRewardPopup : UIPopupBase
{
    /// <summary>The pending reward.</summary>
    public int _rewardAmount;
    public CurrencyType _currencyType;

    public void SetData(CurrencyType type, int amount)
    {
        _currencyType = type;
        _rewardAmount = amount;
        OnSetData(type, amount);
    }

    partial void OnSetData(CurrencyType type, int amount);
}

public partial class EndRoundPopupBase : UIPopupBase { }

/// <summary>The end-of-round popup for a win, a loss or a quit.</summary>
public partial class EndGamePopup : EndRoundPopupBase
{
    public bool _isWin;

    /// <summary>Set by the popup controller before each show; keeps its value until then.</summary>
    public bool IsWin
    {
        get => _isWin;
        set => _isWin = value;
    }
}

/// <summary>The flying-currency effect; the controller hands out copies of the scene's template.</summary>
public partial class CurrencyCollectEffect : BehaviourBase { }
