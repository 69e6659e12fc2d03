namespace BrickBrigade.Engine.UI;

public enum ScrollMovementType { Unrestricted, Elastic, Clamped }

/// <summary>
/// Scrolls a content rect inside a viewport (its own rect when none is set): drag with inertia,
/// elastic or clamped edges, mouse-wheel scrolling. <see cref="normalizedPosition"/> runs 0 to 1
/// per axis; horizontally 0 shows the content's left edge, vertically 1 shows its top edge and
/// 0 its bottom (so a list starts at 1). Real time drives the motion, so a paused game still scrolls.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _pointerStart, _contentStart, _prevPosition;
    private Vector2 _velocity;
    private bool _dragging;

    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public ScrollMovementType movementType = ScrollMovementType.Elastic;
    /// <summary>Seconds the content takes to spring back from past an edge.</summary>
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>Fraction of the velocity left after one second.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Units scrolled per wheel notch.</summary>
    public float scrollSensitivity = 120f;
    /// <summary>Off when another component (a page snap) handles the wheel.</summary>
    public bool wheelEnabled = true;
    public UIEvent<Vector2> onValueChanged { get; } = new();

    public Vector2 velocity { get => _velocity; set => _velocity = value; }
    public bool isDragging => _dragging;

    public RectTransform viewRect => viewport ?? gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    public void StopMovement() => _velocity = Vector2.zero;

    /// <summary>Content bounds and view bounds on screen, and screen units per content unit.</summary>
    private bool GetBounds(out Rect view, out Rect contentBounds, out float scale)
    {
        view = default; contentBounds = default; scale = 1f;
        if (content is null) return false;
        view = viewRect.screenRect;
        Rect c = content.screenRect;
        Rect local = content.rect;
        scale = local.width > 0f ? c.width / local.width : local.height > 0f ? c.height / local.height : 1f;
        if (scale <= 0f) scale = 1f;
        // Content smaller than the view behaves as if it filled the view, around its pivot.
        Vector2 pivot = content.pivot;
        float x0 = c.xMin, x1 = c.xMax, y0 = c.yMin, y1 = c.yMax;
        if (c.width < view.width) { float ex = view.width - c.width; x0 -= ex * pivot.x; x1 += ex * (1f - pivot.x); }
        if (c.height < view.height) { float ey = view.height - c.height; y0 -= ey * pivot.y; y1 += ey * (1f - pivot.y); }
        contentBounds = Rect.MinMaxRect(x0, y0, x1, y1);
        return true;
    }

    /// <summary>How far (in content units) the content must move to be back inside its limits.</summary>
    private Vector2 CalculateOffset(Vector2 deltaUnits)
    {
        if (movementType == ScrollMovementType.Unrestricted || !GetBounds(out Rect view, out Rect cb, out float s)) return Vector2.zero;
        Vector2 off = Vector2.zero;
        if (horizontal)
        {
            float min = cb.xMin + deltaUnits.x * s, max = cb.xMax + deltaUnits.x * s;
            if (min > view.xMin) off.x = (view.xMin - min) / s;
            else if (max < view.xMax) off.x = (view.xMax - max) / s;
        }
        if (vertical)
        {
            float min = cb.yMin + deltaUnits.y * s, max = cb.yMax + deltaUnits.y * s;
            if (min > view.yMin) off.y = (view.yMin - min) / s;
            else if (max < view.yMax) off.y = (view.yMax - max) / s;
        }
        return off;
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { horizontalNormalizedPosition = value.x; verticalNormalizedPosition = value.y; }
    }

    public float horizontalNormalizedPosition
    {
        get
        {
            if (!GetBounds(out Rect view, out Rect cb, out _)) return 0f;
            if (cb.width <= view.width) return view.xMin > cb.xMin ? 1f : 0f;
            return (view.xMin - cb.xMin) / (cb.width - view.width);
        }
        set => SetNormalized(0, value);
    }

    public float verticalNormalizedPosition
    {
        get
        {
            if (!GetBounds(out Rect view, out Rect cb, out _)) return 0f;
            if (cb.height <= view.height) return view.yMin > cb.yMin ? 0f : 1f;
            return 1f - (view.yMin - cb.yMin) / (cb.height - view.height);
        }
        set => SetNormalized(1, value);
    }

    private void SetNormalized(int axis, float value)
    {
        if (content is null || !GetBounds(out Rect view, out Rect cb, out float s)) return;
        // The anchored position is in the parent's units: the content's own scale does not apply to it.
        Vector3 own = content.transform.localScale;
        float ownScale = axis == 0 ? own.x : own.y;
        if (ownScale != 0f) s /= MathF.Abs(ownScale);
        Vector2 p = content.anchoredPosition;
        if (axis == 0)
        {
            float hidden = cb.width - view.width;
            float want = view.xMin - value * hidden;
            p.x += (want - cb.xMin) / s;
        }
        else
        {
            float hidden = cb.height - view.height;
            float want = view.yMin - (1f - value) * hidden;
            p.y += (want - cb.yMin) / s;
        }
        SetContentPosition(p);
    }

    private void SetContentPosition(Vector2 p)
    {
        if (content is null) return;
        Vector2 old = content.anchoredPosition;
        if (!horizontal) p.x = old.x;
        if (!vertical) p.y = old.y;
        if (p == old) return;
        content.anchoredPosition = p;
        onValueChanged.Invoke(normalizedPosition);
    }

    private Vector2 PointerLocal(Vector2 screen) => viewRect.ScreenToLocal(screen);

    public void OnInitializePotentialDrag(PointerEventData e) => _velocity = Vector2.zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (content is null) return;
        // From the press point, so the content stays under the finger once the drag threshold is passed.
        _pointerStart = PointerLocal(e.pressPosition);
        _contentStart = content.anchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || content is null) return;
        Vector2 delta = PointerLocal(e.position) - _pointerStart;
        Vector2 pos = _contentStart + delta;
        Vector2 offset = CalculateOffset(pos - content.anchoredPosition);
        pos += offset;
        if (movementType == ScrollMovementType.Elastic && GetBounds(out Rect view, out _, out float s))
        {
            if (offset.x != 0f) pos.x -= RubberDelta(offset.x, view.width / s);
            if (offset.y != 0f) pos.y -= RubberDelta(offset.y, view.height / s);
        }
        SetContentPosition(pos);
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (!wheelEnabled || content is null) return;
        Vector2 d = e.scrollDelta;
        // Wheel up (positive) moves toward the top: the content goes down the screen.
        Vector2 move = vertical ? new Vector2(0f, d.y) : new Vector2(-d.y, 0f);
        if (horizontal && vertical && d.x != 0f) move.x = -d.x;
        Vector2 pos = content.anchoredPosition + move * scrollSensitivity;
        if (movementType == ScrollMovementType.Clamped || movementType == ScrollMovementType.Elastic)
            pos += CalculateOffset(pos - content.anchoredPosition);
        SetContentPosition(pos);
        _velocity = Vector2.zero;
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretching) * 0.55f / MathF.Max(1f, viewSize) + 1f)) * viewSize * MathF.Sign(overStretching);

    protected internal override void LateUpdate()
    {
        if (content is null) return;
        float dt = Time.unscaledDeltaTime;
        Vector2 pos = content.anchoredPosition;
        Vector2 offset = CalculateOffset(Vector2.zero);
        if (!_dragging && (offset != Vector2.zero || _velocity != Vector2.zero) && dt > 0f)
        {
            for (int axis = 0; axis < 2; axis++)
            {
                float v = axis == 0 ? _velocity.x : _velocity.y;
                float p = axis == 0 ? pos.x : pos.y;
                float o = axis == 0 ? offset.x : offset.y;
                if (movementType == ScrollMovementType.Elastic && o != 0f)
                {
                    p = Mathf.SmoothDamp(p, p + o, ref v, elasticity, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                }
                else if (inertia)
                {
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    p += v * dt;
                }
                else v = 0f;
                if (axis == 0) { _velocity.x = v; pos.x = p; } else { _velocity.y = v; pos.y = p; }
            }
            if (movementType == ScrollMovementType.Clamped)
            {
                Vector2 o2 = CalculateOffset(pos - content.anchoredPosition);
                pos += o2;
            }
            SetContentPosition(pos);
        }
        if (_dragging && inertia && dt > 0f)
        {
            Vector2 now = content.anchoredPosition;
            Vector2 newVelocity = (now - _prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, newVelocity, dt * 10f);
        }
        _prevPosition = content.anchoredPosition;
    }
}
