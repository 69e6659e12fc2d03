using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>
/// The battle screen as the popup controller uses it: the canvas group it locks between levels,
/// the counters that flying currency lands on, and the unit-panel calls it forwards. The battle
/// screen itself adds its look, its Show and the hooks' bodies in its own part of this class.
/// </summary>
public partial class GamePlayScreen : UIScreenBase
{
    public CanvasGroup? canvasGroup;
    public Image? _imgMoney;
    public Text? txtMoney;
    public Image? _imgCrown;
    public Text? _txtCrown;

    public Image? ImgMoney => _imgMoney;
    public Text? TxtMoney => txtMoney;
    public Image? ImgCrown => _imgCrown;
    public Text? TxtCrown => _txtCrown;

    /// <summary>Resets and hides every unit panel (each new game).</summary>
    public void ResetUpgrade() => OnResetUpgrade();

    /// <summary>Gives the first panel of the type its attribute set; the unlock order is unused.</summary>
    public void SetBaseValueUIUpgrade(EntityUnitType type, int orderUnlock) => OnSetBaseValueUIUpgrade(type, orderUnlock);

    /// <summary>Shows the unit count on the first panel of the type.</summary>
    public void UpdateUICountEntity(EntityUnitType type, int count) => OnUpdateUICountEntity(type, count);

    partial void OnResetUpgrade();
    partial void OnSetBaseValueUIUpgrade(EntityUnitType type, int orderUnlock);
    partial void OnUpdateUICountEntity(EntityUnitType type, int count);
}

/// <summary>The lucky wheel; the controller sets it up at each new game.</summary>
public partial class LuckyUnitPopup : UIScreenBase
{
    public void FirstSetup() => OnFirstSetup();

    partial void OnFirstSetup();
}

/// <summary>The in-battle chest offer popup.</summary>
public partial class InGameOfferPopup : UIScreenBase { }
