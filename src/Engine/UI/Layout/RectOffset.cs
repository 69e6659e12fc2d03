/*
 * Holds layout padding and the record of which rect properties a driver controls, kept as one
 * entry per driver and rect pair with its flags merged until the record is cleared.
 */
namespace BrickBrigade.Engine.UI;

/// <summary>Padding inside a layout group, in local units.</summary>
public sealed class RectOffset
{
    public int left, right, top, bottom;

    public RectOffset() { }
    public RectOffset(int left, int right, int top, int bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }
    public RectOffset(int all) : this(all, all, all, all) { }

    public int horizontal => left + right;
    public int vertical => top + bottom;
}

[Flags]
public enum DrivenTransformProperties
{
    None = 0,
    AnchoredPositionX = 1 << 1, AnchoredPositionY = 1 << 2,
    AnchorMinX = 1 << 3, AnchorMinY = 1 << 4, AnchorMaxX = 1 << 5, AnchorMaxY = 1 << 6,
    SizeDeltaX = 1 << 7, SizeDeltaY = 1 << 8, PivotX = 1 << 9, PivotY = 1 << 10,
    AnchoredPosition = AnchoredPositionX | AnchoredPositionY,
    SizeDelta = SizeDeltaX | SizeDeltaY,
    AnchorMin = AnchorMinX | AnchorMinY,
    AnchorMax = AnchorMaxX | AnchorMaxY,
}

/// <summary>Records which properties of which rects a layout controls (for tools and for clearing on disable).</summary>
public struct DrivenRectTransformTracker
{
    /// <summary>
    /// Stays null until the first Add, so a default tracker allocates nothing. Once the list
    /// exists, copies of this struct share it.
    /// </summary>
    private List<(Component driver, RectTransform rect, DrivenTransformProperties props)>? _entries;

    public void Add(Component driver, RectTransform rect, DrivenTransformProperties props)
    {
        _entries ??= new();
        // A repeated pair widens its entry instead of adding a second one: AnchoredPositionX (2)
        // followed by SizeDeltaX (128) leaves one entry holding 130.
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].rect == rect && _entries[i].driver == driver) { _entries[i] = (driver, rect, _entries[i].props | props); return; }
        _entries.Add((driver, rect, props));
    }

    public void Clear() => _entries?.Clear();

    public readonly int Count => _entries?.Count ?? 0;

    /// <summary>
    /// Reads the earliest entry recorded for the rect, whichever driver made it; flags from other
    /// drivers are not merged in.
    /// </summary>
    public readonly DrivenTransformProperties PropertiesOf(RectTransform rect)
    {
        if (_entries is null) return DrivenTransformProperties.None;
        for (int i = 0; i < _entries.Count; i++) if (_entries[i].rect == rect) return _entries[i].props;
        return DrivenTransformProperties.None;
    }
}
