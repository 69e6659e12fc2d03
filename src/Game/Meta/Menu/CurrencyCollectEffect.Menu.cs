using System.Numerics;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

public partial class CurrencyCollectEffect
{
    /// <summary>
    /// Sets the effect's data and plays it; false when the effect cannot play yet (the counter then
    /// writes its balance itself). The effect's own part answers through the hook.
    /// </summary>
    public bool SetDataAndPlay(RectTransform? target, Text? text, BigInteger curValue, BigInteger targetValue, CurrencyType type, Action? onComplete)
    {
        bool played = false;
        OnSetDataAndPlay(target, text, curValue, targetValue, type, onComplete, ref played);
        return played;
    }

    partial void OnSetDataAndPlay(RectTransform? target, Text? text, BigInteger curValue, BigInteger targetValue, CurrencyType type, Action? onComplete, ref bool played);
}
