namespace BrickBrigade.Engine.UI;

/// <summary>The pointer as the UI sees it for one event. Positions are logical screen units.</summary>
public sealed class PointerEventData
{
    public Vector2 position;
    /// <summary>Movement since the last frame.</summary>
    public Vector2 delta;
    public Vector2 pressPosition;
    public Vector2 scrollDelta;
    /// <summary>Object under the pointer (the topmost raycast target), or null.</summary>
    public GameObject? pointerCurrentRaycast;
    /// <summary>Object that took the press (a down or click handler), or null.</summary>
    public GameObject? pointerPress;
    /// <summary>Object that receives drag events, or null.</summary>
    public GameObject? pointerDrag;
    public GameObject? pointerEnter;
    public bool dragging;
    /// <summary>Cleared when a drag starts or the pointer leaves the pressed object: no click then.</summary>
    public bool eligibleForClick;
    public int clickCount;
    public float clickTime;
    /// <summary>Set by a handler to stop a drag from starting (a slider's handle, for one).</summary>
    public bool useDragThreshold = true;
}
