using System.Numerics;

namespace BrickBrigade.Engine.UI;

public enum RectAxis { Horizontal = 0, Vertical = 1 }

public enum RectEdge { Left, Right, Top, Bottom }

/// <summary>
/// A rectangle laid out inside its parent's rectangle, in logical screen units with y growing
/// DOWN. Anchors and pivot are fractions of a rectangle: (0,0) is its top-left corner and (1,1)
/// its bottom-right. The anchors pin the rectangle to a point (anchorMin == anchorMax) or stretch
/// it between two points of the parent; <see cref="sizeDelta"/> is added to the stretched size and
/// <see cref="anchoredPosition"/> moves the pivot away from the anchor reference point
/// (positive y moves it down). A rect with no parent rect lays out in its canvas (the whole
/// canvas area) or, with no canvas, in the logical screen.
/// The anchored position is stored in the transform's local x/y, so moving
/// <c>transform.localPosition</c> (for example from a tween) moves the rect; the transform's
/// local scale and z rotation apply around the pivot, to the rect and all its children.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>Size added to the anchors' span: the plain size when the anchors meet.</summary>
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>Extra scale for press feedback; kept apart from the transform so tweens own localScale.</summary>
    internal float _visualScale = 1f;

    public Vector2 anchoredPosition
    {
        get { Vector3 p = transform.localPosition; return new Vector2(p.x, p.y); }
        set { Vector3 p = transform.localPosition; transform.localPosition = new Vector3(value.x, value.y, p.z); }
    }

    /// <summary>Offset of the top-left corner from the anchorMin reference point.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - Vector2.Scale(sizeDelta, pivot);
        set
        {
            Vector2 delta = value - offsetMin;
            sizeDelta -= delta;
            anchoredPosition += Vector2.Scale(delta, Vector2.one - pivot);
        }
    }

    /// <summary>Offset of the bottom-right corner from the anchorMax reference point.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + Vector2.Scale(sizeDelta, Vector2.one - pivot);
        set
        {
            Vector2 delta = value - offsetMax;
            sizeDelta += delta;
            anchoredPosition += Vector2.Scale(delta, pivot);
        }
    }

    /// <summary>The parent's rect transform, or null at the top of a UI tree.</summary>
    public RectTransform? parentRect => transform.parent?.gameObject.GetComponent<RectTransform>();

    /// <summary>The rectangle in local units, relative to the pivot (x/y is the top-left corner).</summary>
    public Rect rect
    {
        get { GetFrame(out _, out Rect r); return r; }
    }

    public Vector2 size => rect.size;

    /// <summary>Local-to-screen matrix (row vectors, as <see cref="IDrawContext"/> takes it).</summary>
    public Matrix3x2 localToScreenMatrix
    {
        get { GetFrame(out Matrix3x2 m, out _); return m; }
    }

    /// <summary>The rectangle's bounds on the logical screen.</summary>
    public Rect screenRect
    {
        get
        {
            GetFrame(out Matrix3x2 m, out Rect r);
            return Bounds(m, r);
        }
    }

    /// <summary>The pivot's position on the logical screen. Setting it moves the anchored position.</summary>
    public Vector2 screenPosition
    {
        get => ToScreen(localToScreenMatrix, Vector2.zero);
        set
        {
            RectTransform? p = parentRect;
            Vector2 current = screenPosition;
            if (p is null)
            {
                float s = Canvas.ScaleFactorFor(this);
                anchoredPosition += (value - current) / (s <= 0f ? 1f : s);
                return;
            }
            Vector2 a = p.ScreenToLocal(current), b = p.ScreenToLocal(value);
            anchoredPosition += b - a;
        }
    }

    /// <summary>The screen point in this rect's local units (relative to the pivot).</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        if (!Matrix3x2.Invert(localToScreenMatrix, out Matrix3x2 inv)) return Vector2.zero;
        return ToScreen(inv, screen);
    }

    public Vector2 LocalToScreen(Vector2 local) => ToScreen(localToScreenMatrix, local);

    public bool ContainsScreenPoint(Vector2 screen)
    {
        GetFrame(out Matrix3x2 m, out Rect r);
        if (!Matrix3x2.Invert(m, out Matrix3x2 inv)) return false;
        return r.Contains(ToScreen(inv, screen));
    }

    /// <summary>Stretches the rect over its parent, inset by the given margins.</summary>
    public RectTransform Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        anchorMin = Vector2.zero;
        anchorMax = Vector2.one;
        offsetMin = new Vector2(left, top);
        offsetMax = new Vector2(-right, -bottom);
        return this;
    }

    /// <summary>Pins the rect at an anchor point of the parent with the same pivot, a size and an offset.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        anchorMin = anchorMax = pivot = anchor;
        sizeDelta = size;
        anchoredPosition = offset;
        return this;
    }

    public void SetSizeWithCurrentAnchors(RectAxis axis, float value)
    {
        int i = (int)axis;
        Vector2 parentSize = ParentArea().size;
        float span = (i == 0 ? anchorMax.x - anchorMin.x : anchorMax.y - anchorMin.y) * (i == 0 ? parentSize.x : parentSize.y);
        if (i == 0) sizeDelta.x = value - span; else sizeDelta.y = value - span;
    }

    /// <summary>Anchors to one parent edge at an inset with a size along that axis (layout groups use it).</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float value)
    {
        bool horizontal = edge is RectEdge.Left or RectEdge.Right;
        bool far = edge is RectEdge.Right or RectEdge.Bottom;
        float anchor = far ? 1f : 0f;
        Vector2 pos = anchoredPosition;
        if (horizontal)
        {
            anchorMin.x = anchorMax.x = anchor;
            sizeDelta.x = value;
            pos.x = far ? -inset - value * (1f - pivot.x) : inset + value * pivot.x;
        }
        else
        {
            anchorMin.y = anchorMax.y = anchor;
            sizeDelta.y = value;
            pos.y = far ? -inset - value * (1f - pivot.y) : inset + value * pivot.y;
        }
        anchoredPosition = pos;
    }

    /// <summary>Screen matrix and local rect in one walk up the hierarchy.</summary>
    public void GetFrame(out Matrix3x2 toScreen, out Rect localRect)
    {
        RectTransform? p = parentRect;
        Matrix3x2 parentMatrix;
        Rect parentArea;
        if (p is not null) p.GetFrame(out parentMatrix, out parentArea);
        else RootFrame(out parentMatrix, out parentArea);
        ComputeFrame(parentMatrix, parentArea, out toScreen, out localRect);
    }

    /// <summary>The frame given the parent's frame; lets tree walks skip the walk up.</summary>
    internal void ComputeFrame(in Matrix3x2 parentMatrix, Rect parentArea, out Matrix3x2 toScreen, out Rect localRect)
    {
        if (gameObject.GetComponent<Canvas>() is { } canvas && canvas.isRootCanvas && parentRect is null)
        {
            // A root canvas always covers the whole canvas area.
            localRect = parentArea;
            toScreen = parentMatrix;
            return;
        }
        float w = (anchorMax.x - anchorMin.x) * parentArea.width + sizeDelta.x;
        float h = (anchorMax.y - anchorMin.y) * parentArea.height + sizeDelta.y;
        float ax0 = parentArea.x + anchorMin.x * parentArea.width, ax1 = parentArea.x + anchorMax.x * parentArea.width;
        float ay0 = parentArea.y + anchorMin.y * parentArea.height, ay1 = parentArea.y + anchorMax.y * parentArea.height;
        Vector3 lp = transform.localPosition;
        float px = ax0 + (ax1 - ax0) * pivot.x + lp.x;
        float py = ay0 + (ay1 - ay0) * pivot.y + lp.y;
        localRect = new Rect(-pivot.x * w, -pivot.y * h, w, h);

        Matrix3x2 m = Matrix3x2.CreateTranslation(px, py);
        Vector3 s = transform.localScale;
        float sx = s.x * _visualScale, sy = s.y * _visualScale;
        Quaternion q = transform.localRotation;
        bool rotated = q.z != 0f || q.x != 0f || q.y != 0f;
        if (rotated) m = Matrix3x2.CreateRotation(q.eulerAngles.z * Mathf.Deg2Rad) * m;
        if (sx != 1f || sy != 1f) m = Matrix3x2.CreateScale(sx, sy) * m;
        toScreen = m * parentMatrix;
    }

    private Rect ParentArea()
    {
        RectTransform? p = parentRect;
        if (p is not null) return p.rect;
        RootFrame(out _, out Rect area);
        return area;
    }

    private void RootFrame(out Matrix3x2 m, out Rect area)
    {
        float s = Canvas.ScaleFactorFor(this);
        if (s <= 0f) s = 1f;
        m = Matrix3x2.CreateScale(s);
        area = new Rect(0f, 0f, Screen.width / s, Screen.height / s);
    }

    internal static Vector2 ToScreen(in Matrix3x2 m, Vector2 p) =>
        new(p.x * m.M11 + p.y * m.M21 + m.M31, p.x * m.M12 + p.y * m.M22 + m.M32);

    internal static Rect Bounds(in Matrix3x2 m, Rect r)
    {
        Vector2 a = ToScreen(m, new Vector2(r.xMin, r.yMin)), b = ToScreen(m, new Vector2(r.xMax, r.yMin));
        Vector2 c = ToScreen(m, new Vector2(r.xMin, r.yMax)), d = ToScreen(m, new Vector2(r.xMax, r.yMax));
        float x0 = MathF.Min(MathF.Min(a.x, b.x), MathF.Min(c.x, d.x)), x1 = MathF.Max(MathF.Max(a.x, b.x), MathF.Max(c.x, d.x));
        float y0 = MathF.Min(MathF.Min(a.y, b.y), MathF.Min(c.y, d.y)), y1 = MathF.Max(MathF.Max(a.y, b.y), MathF.Max(c.y, d.y));
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }
}
