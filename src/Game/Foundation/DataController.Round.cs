using System.Numerics;
using BrickBrigade.Engine;
using BrickBrigade.Game.Battle;

namespace BrickBrigade.Game;

// The end of a battle's round for the saved progress.
public sealed partial class DataController
{
    // The battle whose crowns are in the saved balance already, and the one whose coin report was sent.
    private GameData? _creditedBattle;
    private GameData? _reportedBattle;

    /// <summary>
    /// Credits the battle's crowns (whole crowns; a fraction is dropped) to the saved balance, once per
    /// battle. The main menu later only plays their flying effect. Called when the player leaves the
    /// round (continue, play again) and at the way back to the menu; the caller saves right after,
    /// so a clean quit or a kill from then on finds the crowns credited exactly once.
    /// </summary>
    /// <returns>False when this battle's crowns were credited already.</returns>
    public bool CreditRoundCrowns()
    {
        if (ReferenceEquals(_creditedBattle, _gameData)) return false;
        _creditedBattle = _gameData;
        double crowns = _gameData.Crown;
        BigInteger whole = double.IsFinite(crowns) && crowns > 0d ? new BigInteger(Math.Floor(crowns)) : BigInteger.Zero;
        PlayerData.currencyData.CreditCrownsForEffect(whole);
        return true;
    }

    /// <summary>
    /// Writes the saved progress and puts it on disk now, not at the end of the frame: from a press
    /// that credits crowns on, a kill finds them in the file.
    /// </summary>
    public void SaveProgress()
    {
        _playerDataHolder.SaveData();
        PlayerPrefs.Save();
    }

    /// <summary>The battle's coin report (units unlocked and the coins of each kind of spending), once per battle.</summary>
    public void ReportRoundCoins()
    {
        if (ReferenceEquals(_reportedBattle, _gameData)) return;
        _reportedBattle = _gameData;
        EntityUnitType[] types = _gameData.upgradeData.GetUnlocekedTypes();
        string units = string.Join(",", Array.ConvertAll(types, t => t.ToString()));
        AppTrackingEvent.PushEvent_CoinIngame(units, _gameData.coinOnUnitAmount, _gameData.coinOnHealth, _gameData.coinOnPower,
            _gameData.coinOnAttackSpeed, _gameData.coinOnUnlockUnit, _gameData.coinInTotal);
    }
}
