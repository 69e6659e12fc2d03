using System.Collections;
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game.Meta.Cards;

// Small press widgets the card screens need. The shared widget set of the menus is built
// separately; these stay local to the cards so the two can land independently.

/// <summary>
/// A press area: a short press is a click, a press held 0.8 s of game time is a hold, a drag
/// (the collection scrolling under the finger) is neither. Pressing tints the target images.
/// </summary>
public sealed class CardHoldButton : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public const float HoldTime = 0.8f;
    public const string TWEEN_TILT_IMG_COLOR = "TweenTiltImgColor";

    public Action? OnHoldAction;
    public Action? OnClickAction;
    public Image[] targetImages = Array.Empty<Image>();
    public float tiltTime = 0.2f;
    public Color normalColor = new(1f, 1f, 1f, 1f);
    public Color holdColor = new(0.5f, 0.5f, 0.5f, 1f);

    private float _currentHoldTime;
    private Coroutine? _holdRoutine;
    private string? _tweenId;

    public void OnPointerDown(PointerEventData e)
    {
        _currentHoldTime = Time.time;
        PlayTweenTilt(true);
        if (_holdRoutine is not null) StopCoroutine(_holdRoutine);
        _holdRoutine = StartCoroutine(HoldRoutine());
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (_holdRoutine is not null) StopCoroutine(_holdRoutine);
        _holdRoutine = null;
        PlayTweenTilt(false);
        if (e.dragging) return;
        if (Time.time - _currentHoldTime < HoldTime) OnClickAction?.Invoke();
    }

    private IEnumerator HoldRoutine()
    {
        yield return new WaitForSeconds(HoldTime);
        _holdRoutine = null;
        OnHoldAction?.Invoke();
    }

    public void PlayTweenTilt(bool isHold)
    {
        _tweenId ??= TWEEN_TILT_IMG_COLOR + GetInstanceID();
        Tweens.Kill(_tweenId);
        Color to = isHold ? holdColor : normalColor;
        foreach (Image img in targetImages)
        {
            Image target = img;
            Tweens.To(() => target.color, c => target.color = c, to, tiltTime).SetId(_tweenId);
        }
    }
}

/// <summary>Press feedback of a buy button: it sinks while pressed and greys out when it cannot be used.</summary>
public sealed class CardButtonPress : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public bool _isMute;
    public Button? _button;
    public RectTransform? _mainRectTransform;
    public Image[] _images = Array.Empty<Image>();
    public Text[] _texts = Array.Empty<Text>();
    public Color _bgEnabledColor = Color.white;
    public Color _bgDisabledColor = UITheme.Grey;
    public Color _textEnabledColor = UITheme.TextPrimary;
    public Color _textDisabledColor = UITheme.TextDisabled;

    public Button? Button => _button;
    public bool IsNonInteractable { get; private set; }

    public void OnPointerDown(PointerEventData e)
    {
        if (_mainRectTransform is null) return;
        Transform t = _mainRectTransform.transform;
        t.KillTweens();
        t.localScale = Vector3.one;
        t.TweenScale(0.9f, 0.12f).SetRealTime();
        if (!_isMute) AudioController.Instance?.PlayAudioSFX(AudioClipID.ButtonClick);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (_mainRectTransform is null) return;
        Transform t = _mainRectTransform.transform;
        t.KillTweens();
        t.localScale = new Vector3(0.9f, 0.9f, 0.9f);
        t.TweenScale(1f, 0.12f).SetRealTime();
    }

    public void SetNonInteractable(bool isNonInteractable)
    {
        IsNonInteractable = isNonInteractable;
        foreach (Text t in _texts) if (t is not null) t.color = isNonInteractable ? _textDisabledColor : _textEnabledColor;
        foreach (Image i in _images) if (i is not null) i.color = isNonInteractable ? _bgDisabledColor : _bgEnabledColor;
        if (_button is not null) _button.interactable = !isNonInteractable;
    }

    public void ResetButtonScale()
    {
        if (_mainRectTransform is null) return;
        _mainRectTransform.transform.KillTweens();
        _mainRectTransform.transform.localScale = Vector3.one;
    }
}

/// <summary>A fill bar with its fraction text ("3/10", or "Max" when full for good).</summary>
public sealed class CardProgressBar : MonoBehaviour
{
    public Image? _fillMask;
    public Text? _progressTxt;

    public Image? FillMask => _fillMask;
    public string Label => _progressTxt?.text ?? string.Empty;

    public void SetProgress(int numerator, int denominator)
    {
        if (_progressTxt is not null) _progressTxt.text = numerator + "/" + denominator;
        // A level that needs no copies reads as full rather than dividing by zero.
        if (_fillMask is not null) _fillMask.fillAmount = denominator > 0 ? (float)numerator / denominator : 1f;
    }

    public void SetMax()
    {
        if (_fillMask is not null) _fillMask.fillAmount = 1f;
        if (_progressTxt is not null) _progressTxt.text = "Max";
    }
}
