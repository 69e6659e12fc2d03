using System.Numerics;

namespace BrickBrigade.Engine.UI;

/// <summary>
/// Routes the pointer (mouse button 0) to the UI. Each frame the topmost raycast target under
/// the pointer is found; presses, releases, clicks, drags, wheel and hover go to the handlers
/// on it or its ancestors. A graphic whose canvas group blocks no raycasts, or which lies
/// outside a mask, is skipped. A drag that moves past <see cref="dragThreshold"/> cancels the
/// click, so swiping a list does not press the button the swipe began on.
/// </summary>
public static class EventSystem
{
    private static readonly PointerEventData s_data = new();
    private static Vector2 s_lastPosition;
    private static bool s_hasLast;

    /// <summary>Distance in logical screen units before a press becomes a drag.</summary>
    public static float dragThreshold = 12f;

    /// <summary>The UI element that has keyboard focus (an input field), or null.</summary>
    public static GameObject? currentSelected { get; private set; }

    private static int s_modalBlocks;

    /// <summary>True when the pointer is over a UI raycast target or a full-screen overlay (the game ignores such taps).</summary>
    public static bool IsPointerOverUI() => s_data.pointerCurrentRaycast is not null || s_modalBlocks > 0;

    /// <summary>
    /// A full-screen overlay drawn outside the UI (an ad) takes the pointer: while any block is held,
    /// no UI element under it is pressed, clicked or hovered. Each push needs one pop.
    /// </summary>
    public static void PushModalBlock() => s_modalBlocks++;

    public static void PopModalBlock()
    {
        if (s_modalBlocks > 0) s_modalBlocks--;
    }

    public static bool IsModalBlocked => s_modalBlocks > 0;

    public static PointerEventData pointer => s_data;

    internal static void Reset()
    {
        s_data.pointerPress = s_data.pointerDrag = s_data.pointerEnter = s_data.pointerCurrentRaycast = null;
        s_data.dragging = false;
        s_data.eligibleForClick = false;
        s_hasLast = false;
        currentSelected = null;
        s_modalBlocks = 0;
    }

    public static void SetSelected(GameObject? go)
    {
        if (currentSelected == go) return;
        GameObject? old = currentSelected;
        currentSelected = go;
        if (old is not null && EngineObject.IsAlive(old)) Notify(old, false);
        if (go is not null) Notify(go, true);
    }

    private static void Notify(GameObject go, bool selected)
    {
        List<Component> cs = go._components;
        for (int i = 0; i < cs.Count; i++)
            if (cs[i] is ISelectHandler h) { try { if (selected) h.OnSelect(); else h.OnDeselect(); } catch (Exception e) { Log.Exception(e, "UI select"); } }
    }

    internal static void Process()
    {
        PointerEventData d = s_data;
        Vector2 pos = Input.mousePosition;
        d.delta = s_hasLast ? pos - s_lastPosition : Vector2.zero;
        s_lastPosition = pos;
        s_hasLast = true;
        d.position = pos;
        d.scrollDelta = Input.mouseScrollDelta;
        d.pointerCurrentRaycast = Input.mousePresent && s_modalBlocks == 0 ? Raycast(pos) : null;
        GameObject? hit = d.pointerCurrentRaycast;

        if (d.pointerPress is not null && !EngineObject.IsAlive(d.pointerPress)) d.pointerPress = null;
        if (d.pointerDrag is not null && !EngineObject.IsAlive(d.pointerDrag)) { d.pointerDrag = null; d.dragging = false; }

        UpdateHover(hit);

        if (Input.GetMouseButtonDown(0)) Press(hit);

        if (d.pointerDrag is not null && Input.GetMouseButton(0) || d.dragging) Drag();

        if (Input.GetMouseButtonUp(0)) Release(hit);

        if (d.scrollDelta.sqrMagnitude > 0f && hit is not null)
            Execute<IScrollHandler>(FindObject<IScrollHandler>(hit), static (h, e) => h.OnScroll(e));
    }

    private static void UpdateHover(GameObject? hit)
    {
        PointerEventData d = s_data;
        GameObject? enter = hit is null ? null : FindObject<IPointerEnterHandler>(hit);
        if (enter == d.pointerEnter) return;
        if (d.pointerEnter is not null && EngineObject.IsAlive(d.pointerEnter))
            Execute<IPointerExitHandler>(d.pointerEnter, static (h, e) => h.OnPointerExit(e));
        d.pointerEnter = enter;
        Execute<IPointerEnterHandler>(enter, static (h, e) => h.OnPointerEnter(e));
    }

    private static void Press(GameObject? hit)
    {
        PointerEventData d = s_data;
        d.pressPosition = d.position;
        d.eligibleForClick = true;
        d.dragging = false;
        d.useDragThreshold = true;
        d.pointerPress = null;
        d.pointerDrag = null;
        if (hit is null)
        {
            SetSelected(null);
            return;
        }
        GameObject? down = FindObject<IPointerDownHandler>(hit);
        Execute<IPointerDownHandler>(down, static (h, e) => h.OnPointerDown(e));
        d.pointerPress = down ?? FindObject<IPointerClickHandler>(hit);
        if (currentSelected is not null && !IsUnder(hit, currentSelected)) SetSelected(null);
        d.pointerDrag = FindObject<IDragHandler>(hit);
        Execute<IInitializePotentialDragHandler>(d.pointerDrag, static (h, e) => h.OnInitializePotentialDrag(e));
    }

    private static void Drag()
    {
        PointerEventData d = s_data;
        if (d.pointerDrag is null) return;
        if (!d.dragging)
        {
            bool moved = !d.useDragThreshold || (d.position - d.pressPosition).sqrMagnitude >= dragThreshold * dragThreshold;
            if (!moved || !Input.GetMouseButton(0)) return;
            Execute<IBeginDragHandler>(d.pointerDrag, static (h, e) => h.OnBeginDrag(e));
            d.dragging = true;
            if (d.pointerPress is not null && d.pointerPress != d.pointerDrag)
            {
                // The drag takes over: the pressed button is released without a click.
                Execute<IPointerUpHandler>(d.pointerPress, static (h, e) => h.OnPointerUp(e));
                d.pointerPress = null;
            }
            d.eligibleForClick = false;
        }
        if (d.pointerDrag is not null && d.delta.sqrMagnitude > 0f) Execute<IDragHandler>(d.pointerDrag, static (h, e) => h.OnDrag(e));
    }

    private static void Release(GameObject? hit)
    {
        PointerEventData d = s_data;
        GameObject? press = d.pointerPress;
        if (press is not null)
        {
            Execute<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e));
            GameObject? clickTarget = hit is null ? null : FindObject<IPointerClickHandler>(hit);
            if (d.eligibleForClick && clickTarget == press && EngineObject.IsAlive(press))
            {
                d.clickCount++;
                d.clickTime = Time.unscaledTime;
                Execute<IPointerClickHandler>(press, static (h, e) => h.OnPointerClick(e));
            }
        }
        if (d.pointerDrag is not null && d.dragging && EngineObject.IsAlive(d.pointerDrag))
            Execute<IEndDragHandler>(d.pointerDrag, static (h, e) => h.OnEndDrag(e));
        d.pointerPress = null;
        d.pointerDrag = null;
        d.dragging = false;
        d.eligibleForClick = false;
    }

    private static bool IsUnder(GameObject go, GameObject ancestor)
    {
        for (Transform? t = go.transform; t is not null; t = t.parent)
            if (t.gameObject == ancestor) return true;
        return false;
    }

    /// <summary>Sends an event to every enabled component of type T on the object (none when it is null).</summary>
    private static void Execute<T>(GameObject? go, Action<T, PointerEventData> send) where T : class
    {
        if (go is null || !EngineObject.IsAlive(go)) return;
        List<Component> cs = go._components;
        for (int i = 0; i < cs.Count; i++)
        {
            if (cs[i] is not T h || !cs[i].isActiveAndEnabled) continue;
            try { send(h, s_data); }
            catch (Exception e) { Log.Exception(e, $"UI event {typeof(T).Name} on '{go.name}'"); }
        }
    }

    /// <summary>The first component of type T on the object or its ancestors.</summary>
    public static T? Find<T>(GameObject go) where T : class
    {
        for (Transform? t = go.transform; t is not null; t = t.parent)
        {
            List<Component> cs = t.gameObject._components;
            for (int i = 0; i < cs.Count; i++)
                if (cs[i] is T h && cs[i].isActiveAndEnabled) return h;
        }
        return null;
    }

    private static GameObject? FindObject<T>(GameObject go) where T : class
    {
        for (Transform? t = go.transform; t is not null; t = t.parent)
        {
            List<Component> cs = t.gameObject._components;
            for (int i = 0; i < cs.Count; i++)
                if (cs[i] is T && cs[i].isActiveAndEnabled) return t.gameObject;
        }
        return null;
    }

    /// <summary>The topmost raycast target at a screen point, across all canvases, or null.</summary>
    public static GameObject? Raycast(Vector2 screen)
    {
        List<Canvas> canvases = UISystem.CanvasesFrontToBack();
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas c = canvases[i];
            if (!c._started) continue;
            if (!RaycastAllowedAbove(c.transform.parent)) continue;
            c.rectTransform.GetFrame(out Matrix3x2 m, out Rect r);
            GameObject? hit = RaycastNode(c.transform, screen, true, m, r);
            if (hit is not null) return hit;
        }
        return null;
    }

    private static bool RaycastAllowedAbove(Transform? t)
    {
        for (; t is not null; t = t.parent)
        {
            if (!t.gameObject.activeSelf) return false;
            List<Component> cs = t.gameObject._components;
            for (int i = 0; i < cs.Count; i++)
                if (cs[i] is CanvasGroup { enabled: true } g)
                {
                    if (!g.blocksRaycasts) return false;
                    if (g.ignoreParentGroups) return true;
                }
        }
        return true;
    }

    private static GameObject? RaycastNode(Transform t, Vector2 screen, bool isRoot, in Matrix3x2 m, Rect r)
    {
        GameObject go = t.gameObject;
        List<Component> cs = go._components;
        for (int i = 0; i < cs.Count; i++)
            if (cs[i] is CanvasGroup { enabled: true, blocksRaycasts: false }) return null;

        bool hasMask = false;
        for (int i = 0; i < cs.Count; i++)
            if (cs[i] is Mask { enabled: true }) { hasMask = true; break; }
        // PERF: the pointer in this node's units is only needed by a mask or a hit-testable graphic.
        Vector2 local = default;
        bool inverted = false, localKnown = false;
        if (hasMask)
        {
            inverted = ToLocal(m, screen, out local);
            localKnown = true;
            if (!inverted || !r.Contains(local)) return null;
        }

        List<Transform> kids = t._children;
        for (int i = kids.Count - 1; i >= 0; i--)
        {
            Transform k = kids[i];
            // PERF: a branch without a graphic holds nothing to hit.
            if (k._graphicParts == 0) continue;
            GameObject kg = k.gameObject;
            if (!kg.activeSelf || kg.IsDestroyRequested) continue;
            RectTransform? kr = UITreeDrawer.InlineRect(kg);
            if (kr is null) continue;
            kr.ComputeFrame(m, r, out Matrix3x2 km, out Rect krect);
            GameObject? hit = RaycastNode(k, screen, false, km, krect);
            if (hit is not null) return hit;
        }

        for (int i = cs.Count - 1; i >= 0; i--)
        {
            if (cs[i] is not Graphic { enabled: true, raycastTarget: true } g || g.IsDestroyRequested) continue;
            if (!localKnown) { inverted = ToLocal(m, screen, out local); localKnown = true; }
            if (!inverted) return null;
            if (g.Raycast(local, r)) return go;
        }
        return null;
    }

    private static bool ToLocal(in Matrix3x2 m, Vector2 screen, out Vector2 local)
    {
        local = default;
        if (!Matrix3x2.Invert(m, out Matrix3x2 inv)) return false;
        local = RectTransform.ToScreen(inv, screen);
        return true;
    }
}

/// <summary>Focus changes for elements that take the keyboard (input fields).</summary>
public interface ISelectHandler
{
    void OnSelect();
    void OnDeselect();
}
