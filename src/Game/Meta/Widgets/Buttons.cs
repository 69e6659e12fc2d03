/*
 * Components that react to pointer events on the object they sit on. ButtonPressDown scales its
 * rect on press and release, and other code, such as the workshop items, greys it out through
 * SetNonInteractable. HoldButton starts a coroutine on press; if it runs out, the hold action
 * fires, while an earlier release stops it and may fire the click action instead. UIButtonTracking
 * and ButtonClickAudio each answer a press with a single call. The components keep no state in
 * common.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>
/// Press feedback of a button: it dips to 0.9 while held and springs back, on real time, with a
/// click sound. Turns the engine button's own press shrink off so the two do not stack.
/// </summary>
public sealed class ButtonPressDown : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>
    /// Set this where ButtonClickAudio sits on the same object, since both play the same clip on a
    /// press.
    /// </summary>
    public bool _isMute;
    public RectTransform? _pressedRectTransform;
    public Color _bgDisabledColor = new(0.6f, 0.6f, 0.6f, 1f), _bgEnabledColor = Color.white;
    public Image[] _images = Array.Empty<Image>();
    public Text[] _texts = Array.Empty<Text>();
    public Color _textDisabledColor = new(0.7f, 0.7f, 0.7f, 1f), _textEnabledColor = Color.white;
    public Button? _button;
    public RectTransform? _mainRectTransform;

    public Button? Button => _button;
    public RectTransform? RectTransform => _mainRectTransform;

    protected override void Awake()
    {
        _button ??= GetComponent<Button>();
        _mainRectTransform ??= GetComponent<RectTransform>();
        if (_button is not null) _button.pressScale = 1f;
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (_mainRectTransform is null) return;
        Transform t = _mainRectTransform.transform;
        // Dropping the running tween and snapping to full size makes each press dip from 1, even
        // when the last spring-back is unfinished.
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
        // A tap shorter than the 0.12 s dip would leave the scale between 1 and 0.9; starting from
        // 0.9 gives quick taps the full spring.
        t.localScale = Vector3.one * 0.9f;
        t.TweenScale(1f, 0.12f).SetRealTime();
    }

    /// <summary>
    /// The flag is inverted: true greys the texts and images and turns the button off.
    /// SetInteractable in the workshop classes negates its argument for this reason.
    /// </summary>
    public void SetNonInteractable(bool isNonInteractable)
    {
        foreach (Text t in _texts) t.color = isNonInteractable ? _textDisabledColor : _textEnabledColor;
        foreach (Image i in _images) i.color = isNonInteractable ? _bgDisabledColor : _bgEnabledColor;
        if (_button is not null) _button.interactable = !isNonInteractable;
    }

    public Vector3 GetPosition() => _pressedRectTransform?.transform.position ?? Vector3.zero;

    public void ResetButtonScale()
    {
        if (_mainRectTransform is null) return;
        _mainRectTransform.transform.KillTweens();
        _mainRectTransform.transform.localScale = Vector3.one;
    }
}

/// <summary>
/// Tap for the click action, hold 0.8 s (game time) for the hold action; the images dim while held.
/// A drag does neither.
/// </summary>
public sealed class HoldButton : BehaviourBase, IPointerDownHandler, IPointerUpHandler
{
    public const float _holdTime = 0.8f;
    public const string TWEEN_TILT_IMG_COLOR = "TweenTiltImgColor";

    /// <summary>
    /// Holds the time at which the press began, not a length; OnPointerUp subtracts it from the
    /// current time.
    /// </summary>
    private float _currentHoldTime;
    public Action? OnHoldAction;
    public Action? OnClickAction;
    public Image[] targetImages = Array.Empty<Image>();
    public float tiltTime = 0.2f;
    public Color normalColor = new(1f, 1f, 1f, 1f);
    public Color holdColor = new(0.5f, 0.5f, 0.5f, 1f);
    private Coroutine? _holdRoutine;
    private WaitForSeconds? _waitHold;

    public void OnPointerDown(PointerEventData e)
    {
        _currentHoldTime = Time.time;
        PlayTweenTilt(true);
        if (_holdRoutine is not null) StopCoroutine(_holdRoutine);
        _holdRoutine = StartCoroutine(HoldRoutine());
    }

    public void OnPointerUp(PointerEventData e)
    {
        // The routine is stopped first, so a release before 0.8 s cannot be followed by the hold
        // action.
        if (_holdRoutine is not null) StopCoroutine(_holdRoutine);
        _holdRoutine = null;
        PlayTweenTilt(false);
        if (e.dragging) return;
        // Released after 0.3 s this is a click; at 0.8 s or later it is not, because that length
        // belongs to the hold.
        if (Time.time - _currentHoldTime < _holdTime) OnClickAction?.Invoke();
    }

    private System.Collections.IEnumerator HoldRoutine()
    {
        yield return _waitHold ??= new WaitForSeconds(_holdTime);
        _holdRoutine = null;
        OnHoldAction?.Invoke();
    }

    public void PlayTweenTilt(bool isHold)
    {
        // The instance id keeps this button's fade apart from the others', so Kill ends only its
        // own earlier fade.
        string id = TWEEN_TILT_IMG_COLOR + gameObject.GetInstanceID();
        Tweens.Kill(id);
        Color to = isHold ? holdColor : normalColor;
        foreach (Image img in targetImages)
        {
            Image i = img;
            Tweens.To(() => i.color, c => i.color = c, to, tiltTime).SetId(id).SetTarget(i);
        }
    }
}

/// <summary>Reports a press to analytics under the screen it sits on.</summary>
public sealed class UIButtonTracking : MonoBehaviour, IPointerDownHandler
{
    public ScreenPlacement placement;
    public string btnName = string.Empty;

    public void OnPointerDown(PointerEventData e) => AppTrackingEvent.PushEvent_UITrack(placement.ToString(), btnName);
}

/// <summary>Plays the click sound on every press.</summary>
public sealed class ButtonClickAudio : MonoBehaviour, IPointerDownHandler
{
    public void OnPointerDown(PointerEventData e) => AudioController.Instance?.PlayAudioSFX(AudioClipID.ButtonClick);
}

/// <summary>The screens a tracked button can report.</summary>
public enum ScreenPlacement
{
    /// <summary>
    /// UIButtonTracking sends the member's name as text, so renaming one changes what analytics
    /// receives.
    /// </summary>
    main_menu = 0, battle = 1, card = 2, upgrade = 3, shop = 4, gameplay = 5, offer_ingame = 6, unit_spin_select = 7,
    setting = 8, pause = 9, level_lose = 10, level_quit = 11, chapter_win = 12, chaper_unlock = 13, new_card = 14,
    new_multi_card = 15, card_detail = 16, upgrade_detail = 17, sale_no_ad = 18, rating = 19, free_reward = 20,
}
