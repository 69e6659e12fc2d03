/*
 * Keeps the interaction state of a UI element and turns it into a tint, a sprite and a scale.
 * Pointer handlers only set the pressed and hovered flags; currentState derives the state from
 * them and the interactable checks, and UpdateVisuals applies it. That method runs after each flag
 * change and again every LateUpdate, so changes made elsewhere show up too. Subclasses that
 * override a pointer handler should call the base to keep the flags right.
 */
namespace BrickBrigade.Engine.UI;

/// <summary>Tints for the states of a selectable; multiplied with its target graphic's colour.</summary>
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, disabledColor;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(1.08f, 1.08f, 1.08f),
        pressedColor = new Color(0.82f, 0.82f, 0.82f),
        disabledColor = new Color(0.6f, 0.6f, 0.6f, 0.6f),
    };
}

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// Base of the interactive elements: interactable flag (also gated by canvas groups), state
/// tints on a target graphic, hover highlight and an optional press scale.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private bool _pressed, _hovered;

    public Graphic? targetGraphic;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    /// <summary>Scale while pressed (1 for none); applied on top of the transform's own scale.</summary>
    public float pressScale = 1f;
    /// <summary>Optional looks that replace the graphic's sprite per state.</summary>
    public UISprite? pressedSprite, disabledSprite;
    private UISprite? _normalSprite;
    private bool _spriteCaptured;

    public bool interactable
    {
        get => _interactable;
        set { _interactable = value; UpdateVisuals(); }
    }

    /// <summary>
    /// Reading this adds a RectTransform when the object has none.
    /// </summary>
    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    public bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(gameObject);

    public bool isPressed => _pressed;
    public bool isHovered => _hovered;

    /// <summary>
    /// The order sets the priority: a pressed element that stops being interactable shows as
    /// disabled, and a press outranks a hover.
    /// </summary>
    public SelectionState currentState =>
        !IsInteractable() ? SelectionState.Disabled : _pressed ? SelectionState.Pressed
        : _hovered || keepHighlighted ? SelectionState.Highlighted : SelectionState.Normal;

    /// <summary>Shows the highlighted look without the pointer over it (a focused input field).</summary>
    protected virtual bool keepHighlighted => false;

    protected internal override void Awake()
    {
        _ = rectTransform;
        // A graphic assigned before Awake is kept; otherwise the object's own is used, if it has
        // one.
        targetGraphic ??= gameObject.GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => UpdateVisuals();

    protected internal override void OnDisable()
    {
        // Pointer events go only to enabled components, so a release or exit during the disabled
        // time would not arrive to clear these.
        _pressed = _hovered = false;
        UpdateVisuals();
    }

    /// <summary>
    /// Canvas groups, colours and the highlight of a subclass can change without a call to this
    /// class, so the look is refreshed each frame.
    /// </summary>
    protected internal override void LateUpdate() => UpdateVisuals();

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        _pressed = true;
        UpdateVisuals();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        // Not gated by IsInteractable, so a press ends even if the element was disabled while
        // held.
        _pressed = false;
        UpdateVisuals();
    }

    public virtual void OnPointerEnter(PointerEventData e) { _hovered = true; UpdateVisuals(); }
    public virtual void OnPointerExit(PointerEventData e) { _hovered = false; UpdateVisuals(); }

    protected void UpdateVisuals()
    {
        if (IsDestroyRequested) return;
        SelectionState s = currentState;
        if (targetGraphic is not null)
        {
            targetGraphic._stateTint = s switch
            {
                SelectionState.Highlighted => colors.highlightedColor,
                SelectionState.Pressed => colors.pressedColor,
                SelectionState.Disabled => colors.disabledColor,
                _ => colors.normalColor,
            };
            if (targetGraphic is Image img && (pressedSprite is not null || disabledSprite is not null))
            {
                // The normal sprite is read once, before the first swap, so that a pressed or
                // disabled picture is never taken for it. From then on it is shown in each state
                // that has no sprite of its own.
                if (!_spriteCaptured) { _normalSprite = img.sprite; _spriteCaptured = true; }
                img.sprite = s switch
                {
                    SelectionState.Pressed when pressedSprite is not null => pressedSprite,
                    SelectionState.Disabled when disabledSprite is not null => disabledSprite,
                    _ => _normalSprite,
                };
            }
        }
        // Looked up directly, since the rectTransform property would add a missing component.
        RectTransform? rt = gameObject.GetComponent<RectTransform>();
        if (rt is not null) rt._visualScale = s == SelectionState.Pressed ? pressScale : 1f;
    }
}
