/*
 * Fills its assigned texts from the current battle whenever the panel is enabled; a panel that
 * stays enabled needs another SetData call to show newer values.
 */
using BrickBrigade.Engine.UI;
using BrickBrigade.Game.Battle;

namespace BrickBrigade.Game;

/// <summary>The battle's level, the best level and the doubled crowns, wherever it is placed.</summary>
public class SessionStatPanel : BehaviourBase
{
    public Text? _levelTxt;
    public Text? _highestLevelTxt;
    public Text? _rewardCrownTxt;

    protected override void OnEnable() => SetData();

    public void SetData()
    {
        // Without a data controller the texts keep what they had.
        if (DataController.Instance is not { } data) return;
        GameData battle = data.GameData;
        if (_levelTxt is not null) _levelTxt.text = "Level " + battle.level;
        if (_highestLevelTxt is not null) _highestLevelTxt.text = "Highest Level: " + data.GetHighestLevel(battle.episode);
        // Display only: 7 crowns read as 14, and nothing is paid here.
        if (_rewardCrownTxt is not null) _rewardCrownTxt.text = MyUtils.ToKMNoDecimal(battle.Crown * 2);
    }
}
