namespace BrickBrigade.Engine.UI;

/// <summary>
/// A page view on a <see cref="ScrollRect"/> on the same object: the content's active children
/// are pages, each sized to the viewport and laid side by side (or stacked, vertically). After a
/// drag the view glides to the nearest page, or to the next one in the swipe's direction when the
/// swipe was fast; the wheel turns pages. <see cref="onPageChanged"/> reports the new page
/// index when a page is chosen (and the starting page once, at start).
/// </summary>
public sealed class ScrollSnap : Component, IBeginDragHandler, IEndDragHandler, IScrollHandler
{
    private ScrollRect? _scroll;
    private int _current = -1;
    private int _target;
    private bool _moving;
    private bool _snapStarted;

    public bool verticalPages;
    public int startingPage;
    /// <summary>Speed of the glide to a page: the fraction left shrinks by e per 1/speed seconds.</summary>
    public float snapSpeed = 14f;
    /// <summary>Swipe speed (content units per second) that turns a page even short of half way.</summary>
    public float swipeVelocityThreshold = 900f;
    public UIEvent<int> onPageChanged { get; } = new();

    public ScrollRect scrollRect => _scroll ??= gameObject.GetComponent<ScrollRect>() ?? gameObject.AddComponent<ScrollRect>();

    public int currentPage => _current < 0 ? startingPage : _current;
    public int pageCount
    {
        get
        {
            RectTransform? c = scrollRect.content;
            if (c is null) return 0;
            int n = 0;
            List<Transform> kids = c.transform._children;
            for (int i = 0; i < kids.Count; i++) if (kids[i].gameObject.activeSelf) n++;
            return n;
        }
    }

    public bool isMoving => _moving;

    protected internal override void Awake()
    {
        ScrollRect s = scrollRect;
        s.wheelEnabled = false;
        s.inertia = true;
    }

    protected internal override void Start()
    {
        LayoutPages();
        GoToPage(startingPage, false);
        _snapStarted = true;
    }

    private Vector2 PageSize()
    {
        Rect v = scrollRect.viewRect.rect;
        return v.size;
    }

    /// <summary>Sizes and places the pages and the content; runs every frame so a resize keeps pages whole.</summary>
    private void LayoutPages()
    {
        RectTransform? content = scrollRect.content;
        if (content is null) return;
        Vector2 page = PageSize();
        ScrollRect s = scrollRect;
        s.horizontal = !verticalPages;
        s.vertical = verticalPages;
        int index = 0;
        List<Transform> kids = content.transform._children;
        for (int i = 0; i < kids.Count; i++)
        {
            if (!kids[i].gameObject.activeSelf) continue;
            RectTransform? rt = kids[i].gameObject.GetComponent<RectTransform>();
            if (rt is null) continue;
            rt.anchorMin = rt.anchorMax = Vector2.zero;
            rt.pivot = Vector2.zero;
            rt.sizeDelta = page;
            rt.anchoredPosition = verticalPages ? new Vector2(0f, index * page.y) : new Vector2(index * page.x, 0f);
            index++;
        }
        content.anchorMin = content.anchorMax = Vector2.zero;
        content.pivot = Vector2.zero;
        content.sizeDelta = verticalPages ? new Vector2(page.x, page.y * Math.Max(1, index)) : new Vector2(page.x * Math.Max(1, index), page.y);
    }

    private Vector2 PositionOf(int page)
    {
        Vector2 size = PageSize();
        return verticalPages ? new Vector2(0f, -page * size.y) : new Vector2(-page * size.x, 0f);
    }

    /// <summary>The page whose position is closest to the content's.</summary>
    public int NearestPage()
    {
        RectTransform? content = scrollRect.content;
        if (content is null) return 0;
        Vector2 size = PageSize();
        float along = verticalPages ? -content.anchoredPosition.y / MathF.Max(1f, size.y) : -content.anchoredPosition.x / MathF.Max(1f, size.x);
        return Math.Clamp((int)MathF.Round(along), 0, Math.Max(0, pageCount - 1));
    }

    /// <summary>Shows a page, gliding to it unless <paramref name="animate"/> is false. Out-of-range pages are clamped.</summary>
    public void GoToPage(int page, bool animate = true)
    {
        int n = pageCount;
        if (n == 0) return;
        page = Math.Clamp(page, 0, n - 1);
        _target = page;
        scrollRect.StopMovement();
        if (!animate && scrollRect.content is not null)
        {
            LayoutPages();
            scrollRect.content.anchoredPosition = PositionOf(page);
            _moving = false;
        }
        else _moving = true;
        if (page != _current)
        {
            _current = page;
            onPageChanged.Invoke(page);
        }
    }

    public void NextPage() => GoToPage(currentPage + 1);
    public void PreviousPage() => GoToPage(currentPage - 1);

    public void OnBeginDrag(PointerEventData e) => _moving = false;

    public void OnEndDrag(PointerEventData e)
    {
        if (!scrollRect.enabled) return;
        int nearest = NearestPage();
        Vector2 v = scrollRect.velocity;
        float speed = verticalPages ? v.y : v.x;
        int page = nearest;
        // A quick flick turns the page even when it has not passed half way.
        if (MathF.Abs(speed) > swipeVelocityThreshold && nearest == currentPage)
            page = currentPage + (speed < 0f ? 1 : -1);
        GoToPage(page);
    }

    public void OnScroll(PointerEventData e)
    {
        if (!scrollRect.enabled) return;
        float d = e.scrollDelta.y != 0f ? e.scrollDelta.y : e.scrollDelta.x;
        if (d < 0f) NextPage();
        else if (d > 0f) PreviousPage();
    }

    protected internal override void LateUpdate()
    {
        if (!_snapStarted) return;
        LayoutPages();
        RectTransform? content = scrollRect.content;
        if (content is null || scrollRect.isDragging) return;
        if (!_moving)
        {
            // Keep the page put after a resize or when inertia is left over.
            if (scrollRect.velocity == Vector2.zero) content.anchoredPosition = PositionOf(_target);
            return;
        }
        scrollRect.StopMovement();
        Vector2 target = PositionOf(_target);
        Vector2 pos = content.anchoredPosition;
        float k = 1f - MathF.Exp(-snapSpeed * Time.unscaledDeltaTime);
        pos = Vector2.LerpUnclamped(pos, target, k);
        if ((pos - target).sqrMagnitude < 0.25f) { pos = target; _moving = false; }
        content.anchoredPosition = pos;
    }
}
