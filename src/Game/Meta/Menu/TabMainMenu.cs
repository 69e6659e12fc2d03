/*
 * A tab's look depends on two flags, selected and locked, and the lock wins. SetViewOnTab records
 * the selection and animates icon, name, size and track animation towards it, while SetLock
 * applies the locked look at once, without tweens. The tweens carry an id built from the object's
 * instance id, so a change of selection can stop this tab's running tweens without touching those
 * of other tabs.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>One tab of the tab bar: grows and lifts its icon while selected, shows a lock while locked.</summary>
public sealed class TabMainMenu : MonoBehaviour, IPointerDownHandler
{
    public const float NORMAL_HEIGHT = 175f;
    public const float SELECTED_HEIGHT = 200f;
    public const string ID_TWEEN = "ID_TWEEN";
    public const float NORMAL_SCALE = 0.8f;
    /// <summary>
    /// Share of the spare width in the bar, against 1 for an unselected tab.
    /// </summary>
    private const float SELECTED_FLEX = 1.56f;

    public RectTransform? _rectTransform;
    public Toggle? _toggle;
    public Image? _backgroundImage;
    public UISprite? _normalSprite, _selectedSprite;
    public Image? _iconImage;
    public Image? _lockImage;
    public float _scale = 1.1f;
    public float _duration = 0.12f;
    public bool _isLocked;
    public LayoutElement? _layoutElement;
    public Transform? tutorialRoot;
    public string _animationName = "Selected";
    public TrackAnimation? _anim;
    public Text? _tabNameTxt;
    public Color _transparentColor = new(1f, 1f, 1f, 0f);
    public bool _isOn;

    public Toggle? Toggle => _toggle;
    public bool IsLocked => _isLocked;
    public bool IsOn => _isOn;
    public string TweenId => ID_TWEEN + "_" + gameObject.GetInstanceID();

    protected override void Awake()
    {
        // The name is only visible on a selected tab, so it starts out transparent.
        if (_tabNameTxt is not null) _tabNameTxt.color = _transparentColor;
    }

    public void SetViewOnTab(bool isOn)
    {
        _isOn = isOn;
        string id = TweenId;
        // Stops the tweens of the previous change; otherwise quick switching would leave two
        // tweens pulling the same value in opposite directions.
        Tweens.Kill(id, false);
        // A locked tab still remembers the selection in _isOn but shows only the lock on the
        // normal plate. Scale and size need no reset here, because SetLock has already set them.
        if (_isLocked)
        {
            _iconImage?.gameObject.SetActive(false);
            _lockImage?.gameObject.SetActive(true);
            if (_backgroundImage is not null) _backgroundImage.sprite = _normalSprite;
            return;
        }
        if (_iconImage is not null)
        {
            _iconImage.gameObject.SetActive(true);
            float s = isOn ? _scale : NORMAL_SCALE;
            _iconImage.transform.TweenScale(new Vector3(s, s, s), _duration).SetEase(Ease.OutBack).SetId(id);
        }
        if (_backgroundImage is not null) _backgroundImage.sprite = isOn ? _selectedSprite : _normalSprite;
        if (_tabNameTxt is not null)
        {
            Text name = _tabNameTxt;
            // Puts the name at the opposite end of the fade first, so it runs the full way each
            // time: 0 to 1 when selected, 1 to 0 when deselected.
            name.color = isOn ? _transparentColor : Color.white;
            Tweens.To(() => name.color.a, a => name.color = new Color(name.color.r, name.color.g, name.color.b, a), isOn ? 1f : 0f, _duration)
                .SetTarget(name).SetId(id);
        }
        if (_layoutElement is not null)
        {
            LayoutElement le = _layoutElement;
            Tweens.To(() => le.preferredHeight, h => le.preferredHeight = h, isOn ? SELECTED_HEIGHT : NORMAL_HEIGHT, _duration).SetId(id);
            Tweens.To(() => le.flexibleWidth, w => le.flexibleWidth = w, isOn ? SELECTED_FLEX : 1f, _duration).SetId(id);
        }
        if (_anim is not null)
        {
            // Selecting unfreezes the animation and sets it afresh. Deselecting empties track 0
            // and freezes it, with the same animation queued behind.
            if (isOn)
            {
                _anim.freeze = false;
                _anim.SetAnimation(0, _animationName, false);
            }
            else
            {
                _anim.SetEmptyAnimation(0, 0f);
                _anim.freeze = true;
                _anim.AddAnimation(0, _animationName, false, 0f);
            }
        }
    }

    /// <summary>
    /// Locking also brings the tab back to its unselected size and hides its name. Unlocking leaves
    /// scale, size and name as they are until the next SetViewOnTab call.
    /// </summary>
    public void SetLock(bool isLock)
    {
        _isLocked = isLock;
        _iconImage?.gameObject.SetActive(!isLock);
        _lockImage?.gameObject.SetActive(isLock);
        if (isLock)
        {
            if (_iconImage is not null) _iconImage.transform.localScale = new Vector3(NORMAL_SCALE, NORMAL_SCALE, NORMAL_SCALE);
            if (_layoutElement is not null)
            {
                _layoutElement.preferredHeight = NORMAL_HEIGHT;
                _layoutElement.flexibleWidth = 1f;
            }
            if (_tabNameTxt is not null) _tabNameTxt.color = _transparentColor;
        }
        if (_toggle is not null) _toggle.interactable = !isLock;
        if (_iconImage is not null) _iconImage.enabled = isLock;
        _anim?.gameObject.SetActive(!isLock);
    }

    /// <summary>
    /// Only a locked tab answers the press itself, by shaking its lock; an unlocked one leaves the
    /// press to its toggle.
    /// </summary>
    public void OnPointerDown(PointerEventData e)
    {
        if (_isLocked) TabLockShake.Shake(_lockImage?.rectTransform);
    }
}
