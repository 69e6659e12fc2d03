/*
 * Maps a number in a range to anchors on a fill and a handle, and maps the pointer back to the
 * number. Every change, from code or pointer, ends in Set, which limits the value, moves the
 * visuals and then notifies. The range, direction and rects are plain fields, so changing one
 * shows only at the next Set or OnEnable.
 */
namespace BrickBrigade.Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> shown by a fill rect (its
/// anchors follow the value) and an optional handle. Pressing or dragging sets the value
/// while interactable; a non-interactable slider is a progress bar.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _value;

    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public UIEvent<float> onValueChanged { get; } = new();

    public Slider() { pressScale = 1f; }

    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        // An empty range would divide by zero, so it counts as 0.
        get => Mathf.Approximately(minValue, maxValue) ? 0f : Mathf.InverseLerp(minValue, maxValue, _value);
        set => this.value = Mathf.Lerp(minValue, maxValue, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        // The bounds are sorted, so minValue may be the larger one.
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        // NaN is unequal to itself and would count as a change on every call.
        if (float.IsNaN(v)) v = lo;
        v = Mathf.Clamp(v, lo, hi);
        // Halves round to the even number: 2.5 becomes 2.
        if (wholeNumbers) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        // Runs even for an unchanged value, because the range or direction may have changed.
        UpdateFill();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateFill();
    }

    private bool vertical => direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    /// <summary>
    /// Bottom to top counts as reversed because y grows downwards. At 0.25 the fill then spans 0.75
    /// to 1.
    /// </summary>
    private bool reversed => direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;

    private void UpdateFill()
    {
        float n = normalizedValue;
        if (fillRect is not null)
        {
            if (!vertical)
            {
                fillRect.anchorMin = new Vector2(reversed ? 1f - n : 0f, 0f);
                fillRect.anchorMax = new Vector2(reversed ? 1f : n, 1f);
            }
            else
            {
                fillRect.anchorMin = new Vector2(0f, reversed ? 1f - n : 0f);
                fillRect.anchorMax = new Vector2(1f, reversed ? 1f : n);
            }
        }
        if (handleRect is not null)
        {
            float p = reversed ? 1f - n : n;
            handleRect.anchorMin = handleRect.anchorMax = vertical ? new Vector2(0.5f, p) : new Vector2(p, 0.5f);
        }
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e.position);
    }

    /// <summary>
    /// The drag starts with the press, so the value follows small movements below
    /// EventSystem.dragThreshold.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData e) => e.useDragThreshold = false;

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromPointer(e.position);
    }

    private void SetFromPointer(Vector2 screen)
    {
        RectTransform rt = rectTransform;
        Vector2 local = rt.ScreenToLocal(screen);
        Rect r = rt.rect;
        // The lower limit of 1 avoids dividing by zero on a collapsed rect. At 50 of 200 units t
        // is 0.25, or 0.75 when reversed.
        float t = vertical ? (local.y - r.y) / MathF.Max(1f, r.height) : (local.x - r.x) / MathF.Max(1f, r.width);
        t = Mathf.Clamp01(t);
        if (reversed) t = 1f - t;
        normalizedValue = t;
    }
}
