using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>One of the two unit cards the wheel offers; taking it unlocks the type for this battle.</summary>
public class UnitSelectSpinButton : BehaviourBase
{
    public Image? _icon;
    public Text? _unitNameTxt;
    public Text? _unitDescriptionTxt;
    public EntityUnitType _unitType = EntityUnitType.NONE;
    public Button? _button;

    public Button? Button => _button;
    public EntityUnitType UnitType => _unitType;

    public static GameConfigs GameConfigs => Configs;

    // Added beside the popup's own close handler: the one tap unlocks and closes.
    protected override void Start() => _button?.onClick.AddListener(OnSelectUnit);

    public void SetData(EntityUnitType unitType)
    {
        _unitType = unitType;
        if (_icon is not null) _icon.sprite = UnitIcons.Get(unitType);
        UnitData? def = GameConfigs.GetUnitData((int)unitType);
        if (_unitNameTxt is not null) _unitNameTxt.text = UnitIcons.Name(unitType);
        if (_unitDescriptionTxt is not null) _unitDescriptionTxt.text = def?.Description ?? string.Empty;
    }

    public void OnSelectUnit() => EventDispatcher.Dispatch(EventName.UNLOCK_NEWUNIT, _unitType);
}
