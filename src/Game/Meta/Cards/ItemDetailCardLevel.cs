/*
 * Fills one row of a level table, using the highlight flag to choose the colours of both texts;
 * either text may be missing.
 */
using System.Globalization;
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>One row of a level table: "Lv3" and its value, highlighted for the current level.</summary>
public class ItemDetailCardLevel : MonoBehaviour
{
    public Text? _txtLevel;
    public Text? _txtValue;
    public Color _green = UITheme.Green;
    public Color _gray = UITheme.Grey;

    public void SetData(int level, float value, bool isHighlight)
    {
        if (_txtLevel is not null)
        {
            _txtLevel.text = "Lv" + level.ToString(CultureInfo.InvariantCulture);
            _txtLevel.color = isHighlight ? Color.white : _gray;
        }
        if (_txtValue is not null)
        {
            // The invariant culture keeps a point as the decimal separator whatever the device's
            // language, so 1.5 reads "1.50".
            _txtValue.text = value.ToString("0.00", CultureInfo.InvariantCulture);
            _txtValue.color = isHighlight ? _green : _gray;
        }
    }
}
