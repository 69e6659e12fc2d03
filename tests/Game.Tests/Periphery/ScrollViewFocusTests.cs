using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game.Tests.Periphery;

public sealed class ScrollViewFocusTests
{
    private const float View = 400f, ItemSize = 100f;

    private sealed class Runner : MonoBehaviour { }

    /// <summary>A 400x400 viewport at the screen's top-left with a list of 100-unit items along one axis.</summary>
    private static (ScrollRect scroll, RectTransform content, List<RectTransform> items) List(bool vertical, int count)
    {
        var viewGo = new GameObject("viewport");
        RectTransform viewport = viewGo.AddComponent<RectTransform>().Place(Vector2.zero, new Vector2(View, View), new Vector2(30f, 50f));
        var contentGo = new GameObject("content");
        contentGo.transform.SetParent(viewGo.transform, false);
        float length = count * ItemSize;
        // A list starts at its top (or left) edge, like the game's lists.
        RectTransform content = contentGo.AddComponent<RectTransform>().Place(Vector2.zero, vertical ? new Vector2(View, length) : new Vector2(length, View));
        var items = new List<RectTransform>();
        for (int i = 0; i < count; i++)
        {
            var itemGo = new GameObject("item" + i);
            itemGo.transform.SetParent(contentGo.transform, false);
            Vector2 at = vertical ? new Vector2(0f, i * ItemSize) : new Vector2(i * ItemSize, 0f);
            Vector2 size = vertical ? new Vector2(View, ItemSize) : new Vector2(ItemSize, View);
            items.Add(itemGo.AddComponent<RectTransform>().Place(Vector2.zero, size, at));
        }
        ScrollRect scroll = viewGo.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = viewport;
        scroll.horizontal = !vertical;
        scroll.vertical = vertical;
        return (scroll, content, items);
    }

    public static TheoryData<bool, int, int, float> FocusCases => new()
    {
        // vertical?, items, focused index, expected position on the scrolling axis
        { true, 10, 0, 1f },          // first item: top shown
        { true, 10, 1, 1f },          // still within the first half view
        { true, 10, 5, 1f - 350f / 600f },
        { true, 10, 9, 0f },          // last item: bottom shown
        { false, 10, 0, 0f },         // first item: left edge shown
        { false, 10, 5, 350f / 600f },
        { false, 10, 9, 1f },         // last item: right edge shown
        { false, 8, 3, 150f / 400f }, // content twice the view
    };

    [Theory]
    [MemberData(nameof(FocusCases))]
    public void Focusing_an_item_scrolls_it_to_the_middle_or_as_far_as_the_content_allows(bool vertical, int count, int index, float expected)
    {
        using var host = new HeadlessHost();
        var (scroll, _, items) = List(vertical, count);

        ScrollViewHelper.FocusOnItem(scroll, items[index]);

        float pos = vertical ? scroll.verticalNormalizedPosition : scroll.horizontalNormalizedPosition;
        Assert.Equal(expected, pos, 3);

        Rect view = scroll.viewport!.screenRect, item = items[index].screenRect;
        // The item is wholly in view; where the content can scroll that far it sits in the middle.
        Assert.True(item.xMin >= view.xMin - 0.01f && item.xMax <= view.xMax + 0.01f, $"item {item} outside view {view}");
        Assert.True(item.yMin >= view.yMin - 0.01f && item.yMax <= view.yMax + 0.01f, $"item {item} outside view {view}");
        if (expected > 0f && expected < 1f)
            Assert.Equal(vertical ? view.center.y : view.center.x, vertical ? item.center.y : item.center.x, 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Content_smaller_than_the_view_keeps_its_position(bool vertical)
    {
        using var host = new HeadlessHost();
        var (scroll, content, items) = List(vertical, 3);
        Vector2 before = scroll.normalizedPosition;
        Vector2 anchored = content.anchoredPosition;

        ScrollViewHelper.FocusOnItem(scroll, items[2]);
        ScrollViewHelper.FocusAtPoint(scroll, new Vector2(290f, 290f));

        Assert.Equal(before, scroll.normalizedPosition);
        Assert.Equal(anchored, content.anchoredPosition);
    }

    [Theory]
    [InlineData(0f, 0f)]        // left edge
    [InlineData(800f, 1f)]      // right edge
    [InlineData(400f, 0.5f)]    // the middle of content twice the view's width
    [InlineData(100f, 0f)]      // nearer the edge than half a view: clamped
    public void A_horizontal_focus_point_maps_to_the_position_that_centres_it(float x, float expected)
    {
        using var host = new HeadlessHost();
        var (scroll, _, _) = List(false, 8);
        scroll.horizontalNormalizedPosition = 0.3f;

        Vector2 pos = ScrollViewHelper.CalculateFocusedScrollPosition(scroll, new Vector2(x, 123f));

        Assert.Equal(expected, pos.x, 4);
        Assert.Equal(scroll.verticalNormalizedPosition, pos.y); // vertical scrolling is off: kept
    }

    [Fact]
    public void The_content_pivot_does_not_move_the_focus()
    {
        using var host = new HeadlessHost();
        var (scroll, content, items) = List(true, 10);
        content.pivot = new Vector2(0.5f, 0.5f);

        ScrollViewHelper.FocusOnItem(scroll, items[5]);

        Assert.Equal(1f - 350f / 600f, scroll.verticalNormalizedPosition, 3);
        Assert.Equal(scroll.viewport!.screenRect.center.y, items[5].screenRect.center.y, 2);
    }

    [Fact]
    public void Scaled_content_is_measured_at_its_scale()
    {
        using var host = new HeadlessHost();
        var (scroll, content, items) = List(false, 4); // 400 wide: fits at scale 1
        content.transform.localScale = new Vector3(2f, 2f, 1f); // 800 on screen

        ScrollViewHelper.FocusOnItem(scroll, items[2]); // centre 250 local = 500 scaled

        Assert.Equal((500f - 200f) / 400f, scroll.horizontalNormalizedPosition, 3);
    }

    [Fact]
    public void A_glide_eases_out_in_real_time_and_ends_exactly_on_the_target_while_game_time_stands_still()
    {
        using var host = new HeadlessHost();
        var (scroll, _, items) = List(true, 10);
        Runner runner = new GameObject("runner").AddComponent<Runner>();
        Time.timeScale = 0f;
        try
        {
            runner.StartCoroutine(ScrollViewHelper.FocusOnItemRoutine(scroll, items[9], 2f));
            host.RunFor(0.25f);
            float halfway = scroll.verticalNormalizedPosition;
            // Ease-out: at half the time it has covered about three quarters of the way (1 to 0).
            Assert.InRange(halfway, 0.15f, 0.35f);

            host.RunFor(0.25f + 2f / 60f);
            Assert.Equal(0f, scroll.verticalNormalizedPosition, 4);

            scroll.verticalNormalizedPosition = 0.5f; // the glide is over and lets go
            host.Step(3);
            Assert.Equal(0.5f, scroll.verticalNormalizedPosition, 4);
        }
        finally { Time.timeScale = 1f; }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_glide_that_could_never_advance_jumps_to_the_target(float speed)
    {
        using var host = new HeadlessHost();
        var (scroll, _, _) = List(false, 8);
        Runner runner = new GameObject("runner").AddComponent<Runner>();

        Coroutine c = runner.StartCoroutine(ScrollViewHelper.FocusAtPointRoutine(scroll, new Vector2(800f, 0f), speed));
        host.Step(2);

        Assert.Equal(1f, scroll.horizontalNormalizedPosition, 4);
        _ = c;
    }
}
