/*
 * Drives ScrollRect and ScrollSnap with simulated pointer input and checks where the content
 * settles, which page is reported and whether clicks get through. MakePages builds the paged view
 * for the snap tests; the list tests build a tall vertical content inline. UITestKit.Drag supplies
 * the gesture, and its step and hold counts decide whether a release is slow or a flick. After it,
 * host.RunFor gives snapping, inertia or spring-back time to finish before the asserts.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Engine.Tests.UI;

public class ScrollViewTests
{
    // An 800 x 600 page view centred on the screen: x 140..940, y 660..1260.
    private static ScrollSnap MakePages(int pages, List<int> changes)
    {
        Canvas canvas = UITestKit.MakeCanvas();
        RectTransform view = UITestKit.Child(canvas, "view", new Vector2(0.5f, 0.5f), new Vector2(800f, 600f));
        view.gameObject.AddComponent<Image>().color = Color.gray;
        view.gameObject.AddComponent<Mask>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        RectTransform content = UITestKit.Child(view, "content", Vector2.zero, Vector2.zero);
        scroll.content = content;
        // The pages and their content start at zero size, yet the tests expect 800 units per page,
        // so ScrollSnap has to lay them out to the view's width.
        for (int i = 0; i < pages; i++) UITestKit.Box(content, "page" + i, Vector2.zero, Vector2.zero).color = Color.white;
        var snap = view.gameObject.AddComponent<ScrollSnap>();
        // The listener is attached before any frame runs, so the first report of page 0 is
        // recorded too.
        snap.onPageChanged.AddListener(changes.Add);
        return snap;
    }

    [Theory]
    [InlineData(0.3f, 0)]   // dragged less than half a page: back to page 0
    [InlineData(0.7f, 1)]   // past half way: page 1
    [InlineData(1.6f, 2)]   // well into page 2
    [InlineData(-0.4f, 0)]  // pulled before the first page: springs back
    [InlineData(9f, 3)]     // past the last page: the last page
    public void Slow_drag_snaps_to_the_nearest_page(float pagesDragged, int expected)
    {
        using var host = new HeadlessHost();
        var changes = new List<int>();
        ScrollSnap snap = MakePages(4, changes);
        host.Step(2);
        Assert.Equal(new[] { 0 }, changes);

        var from = new Vector2(900f, 960f);
        // Sixty small steps and 20 still frames leave no speed at release, so position alone
        // decides the page. For 0.7 pages the pointer travels 560 units, from x 900 to 340.
        UITestKit.Drag(host, from, from - new Vector2(800f * pagesDragged, 0f), steps: 60, holdFrames: 20);
        host.RunFor(1.5f);

        Assert.Equal(expected, snap.currentPage);
        Assert.False(snap.isMoving);
        // Content moves left as pages advance, 800 units each, so page 3 rests at -2400.
        Assert.Equal(-800f * expected, snap.scrollRect.content!.anchoredPosition.x, 1);
        Assert.Equal(expected, changes[^1]);
    }

    [Fact]
    public void Quick_flick_turns_one_page_even_short_of_half_way()
    {
        using var host = new HeadlessHost();
        var changes = new List<int>();
        ScrollSnap snap = MakePages(4, changes);
        host.Step(2);
        // The pointer covers 200 units, a quarter of a page, in 4 frames and lets go without a
        // pause. By distance this would fall back to page 0, so it is the speed that must turn the
        // page.
        UITestKit.Drag(host, new Vector2(900f, 960f), new Vector2(700f, 960f), steps: 4);
        host.RunFor(1.5f);
        Assert.Equal(1, snap.currentPage);
        Assert.Equal(-800f, snap.scrollRect.content!.anchoredPosition.x, 1);
    }

    [Fact]
    public void Pages_can_be_changed_in_code_and_by_the_wheel_and_a_disabled_scroll_ignores_swipes()
    {
        using var host = new HeadlessHost();
        var changes = new List<int>();
        ScrollSnap snap = MakePages(4, changes);
        host.Step(2);
        snap.GoToPage(2);
        host.RunFor(1f);
        Assert.Equal(-1600f, snap.scrollRect.content!.anchoredPosition.x, 1);
        // Index 99 is limited to the last page, 3, and without animation currentPage is right at
        // once, with no frame stepped.
        snap.GoToPage(99, animate: false);
        Assert.Equal(3, snap.currentPage);

        // The pointer is put over the middle of the view first so that the wheel acts on it; a
        // scroll of +1 goes back one page, from 3 to 2.
        host.PointerMove(new Vector2(540f, 960f));
        host.Input.Scroll = new Vector2(0f, 1f);
        host.Step();
        host.RunFor(1f);
        Assert.Equal(2, snap.currentPage);

        snap.scrollRect.enabled = false;
        // This swipe covers 800 units, a whole page, and would move an enabled view.
        UITestKit.Drag(host, new Vector2(900f, 960f), new Vector2(100f, 960f), steps: 30);
        host.RunFor(1f);
        Assert.Equal(2, snap.currentPage);
        // The animated move from 0 to 2 reports no page 1 on the way, and the ignored swipe adds
        // no entry.
        Assert.Equal(new[] { 0, 2, 3, 2 }, changes);
    }

    [Fact]
    public void Dragging_a_list_does_not_click_the_button_it_started_on()
    {
        using var host = new HeadlessHost();
        Canvas canvas = UITestKit.MakeCanvas();
        RectTransform view = UITestKit.Child(canvas, "view", new Vector2(0.5f, 0.5f), new Vector2(800f, 600f));
        view.gameObject.AddComponent<Image>();
        view.gameObject.AddComponent<Mask>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        // Content of 2000 in a 600 view leaves 1400 units of travel. Anchor and pivot at the top
        // make y 0 the top of the list, and scrolling down makes y negative.
        RectTransform content = UITestKit.Child(view, "content", new Vector2(0.5f, 0f), new Vector2(800f, 2000f));
        content.pivot = new Vector2(0.5f, 0f);
        scroll.content = content;
        var button = UITestKit.Box(content, "item", new Vector2(0.5f, 0f), new Vector2(600f, 200f), new Vector2(0f, 100f)).gameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        host.Step();
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);

        // The button first spans y 760 to 960 and ends at 660 to 860, so both the press at 780 and
        // the release at 680 are on it. Only the drag itself can cancel the click. The 40 still
        // frames keep inertia from adding to the 100 units.
        UITestKit.Drag(host, new Vector2(540f, 780f), new Vector2(540f, 680f), steps: 20, holdFrames: 40);
        Assert.Equal(0, clicks);
        Assert.Equal(-100f, content.anchoredPosition.y, 1);
        // 100 of the 1400 units are used up, which gives about 0.929; 1 is the top of the list and
        // 0 the bottom.
        Assert.Equal(1f - 100f / 1400f, scroll.verticalNormalizedPosition, 3);

        // The button now spans y 660..860 on screen.
        host.Click(new Vector2(540f, 700f));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Inertia_carries_a_flick_on_and_elastic_edges_spring_back()
    {
        using var host = new HeadlessHost();
        Canvas canvas = UITestKit.MakeCanvas();
        RectTransform view = UITestKit.Child(canvas, "view", new Vector2(0.5f, 0.5f), new Vector2(800f, 600f));
        view.gameObject.AddComponent<Image>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        RectTransform content = UITestKit.Child(view, "content", new Vector2(0.5f, 0f), new Vector2(800f, 3000f));
        content.pivot = new Vector2(0.5f, 0f);
        scroll.content = content;
        host.Step();

        // The pointer moves 60 units a frame and is released without a hold, so the content still
        // has speed. The travel range is 3000 - 600 = 2400, which leaves room to coast.
        UITestKit.Drag(host, new Vector2(540f, 1200f), new Vector2(540f, 900f), steps: 5);
        float atRelease = content.anchoredPosition.y;
        host.RunFor(1f);
        Assert.True(content.anchoredPosition.y < atRelease - 100f, $"inertia should carry on: {atRelease} -> {content.anchoredPosition.y}");

        // Goes back to the top, so the next downward drag pulls straight past the edge.
        scroll.verticalNormalizedPosition = 1f;
        host.Step();
        UITestKit.Drag(host, new Vector2(540f, 700f), new Vector2(540f, 1100f), steps: 20, holdFrames: 5);
        Assert.True(content.anchoredPosition.y > 0f, "pulled past the top edge");
        Assert.True(content.anchoredPosition.y < 400f, "elastic drag gives less than the pointer moved");
        host.RunFor(2f);
        // Precision 0 accepts a rest position within about half a unit of the edge.
        Assert.Equal(0f, content.anchoredPosition.y, 0);
    }
}
