using BrickBrigade.Engine;

namespace BrickBrigade.Game;

/// <summary>The lucky wheel a screen built without content offers (the loaded content falls back to the shipped file).</summary>
internal static class FallbackContent
{
    public static LuckySpinConfig LuckySpin() => new()
    {
        _firstOrders = new[] { EntityUnitType.A2_Bow, EntityUnitType.A3_Blade, EntityUnitType.A4_Wizard, EntityUnitType.A5_Healer, EntityUnitType.A6_Thieft, EntityUnitType.A7_FlameThrower },
        _availableUnits = new[] { EntityUnitType.A2_Bow, EntityUnitType.A3_Blade, EntityUnitType.A4_Wizard, EntityUnitType.A5_Healer, EntityUnitType.A6_Thieft, EntityUnitType.A7_FlameThrower },
    };
}
