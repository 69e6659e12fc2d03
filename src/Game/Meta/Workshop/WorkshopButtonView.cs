using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>
/// The look of a workshop button that can be greyed out: its images and texts swap to the disabled
/// colours and the button stops taking clicks. Press feedback is the button's own press scale.
/// </summary>
public class WorkshopButtonView : BehaviourBase
{
    public Image[] _images = Array.Empty<Image>();
    public Text[] _texts = Array.Empty<Text>();
    public Color _bgEnabledColor = UITheme.Green;
    public Color _bgDisabledColor = UITheme.Grey;
    public Color _textEnabledColor = UITheme.TextPrimary;
    public Color _textDisabledColor = UITheme.TextSecondary;
    public Button? _button;

    public Button? Button => _button;

    public bool IsNonInteractable { get; private set; }

    public void SetNonInteractable(bool isNonInteractable)
    {
        IsNonInteractable = isNonInteractable;
        foreach (Image i in _images) i.color = isNonInteractable ? _bgDisabledColor : _bgEnabledColor;
        foreach (Text t in _texts) t.color = isNonInteractable ? _textDisabledColor : _textEnabledColor;
        if (_button is not null) _button.interactable = !isNonInteractable;
    }
}
