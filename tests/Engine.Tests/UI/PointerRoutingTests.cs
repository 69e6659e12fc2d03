/*
 * Checks which UI element receives the pointer when several overlap, are masked, blocked or
 * disabled, or join the tree late. Tests build buttons that write their name to a shared list when
 * clicked, step the host once, send pointer input at screen pixels and compare the whole list.
 * Because the list is not cleared between clicks, an unchanged list means that a click reached no
 * button. Elements anchored in the middle of the canvas are centred on (540, 960).
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Engine.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>
    /// The parent may be a canvas or a rect transform inside one. The button sits on the same
    /// object as its image, which gives the pointer something to hit.
    /// </summary>
    private static Button MakeButton(Component parent, string name, Vector2 anchor, Vector2 size, List<string> log)
    {
        Image img = UITestKit.Box(parent, name, anchor, size);
        var b = img.gameObject.AddComponent<Button>();
        b.onClick.AddListener(() => log.Add(name));
        return b;
    }

    [Fact]
    public void Topmost_sibling_takes_the_click_and_the_one_under_it_does_not()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        Canvas canvas = UITestKit.MakeCanvas();
        // Both share the same centre, and the one created later lies on top. The lower one spans x
        // 340 to 740 and the upper one 440 to 640, so x = 690 hits only the lower.
        MakeButton(canvas, "under", new Vector2(0.5f, 0.5f), new Vector2(400f, 400f), log);
        MakeButton(canvas, "over", new Vector2(0.5f, 0.5f), new Vector2(200f, 200f), log);
        host.Step();

        host.Click(new Vector2(540f, 960f));
        Assert.Equal(new[] { "over" }, log);

        // Outside the top button but inside the lower one.
        host.Click(new Vector2(540f + 150f, 960f));
        Assert.Equal(new[] { "over", "under" }, log);
    }

    /// <summary>
    /// The strings pick the scenario by exact comparison; the third is handled by the default
    /// branch, so another text would silently run that one.
    /// </summary>
    [Theory]
    [InlineData("moved in from outside the canvas")]
    [InlineData("its image added later")]
    [InlineData("its image destroyed and a new one added")]
    public void A_button_whose_graphic_joins_the_tree_later_takes_the_click(string how)
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        Canvas canvas = UITestKit.MakeCanvas();
        RectTransform panel = UITestKit.Child(canvas, "panel", new Vector2(0.5f, 0.5f), new Vector2(600f, 600f));
        var outside = new GameObject("outside").AddComponent<RectTransform>();
        RectTransform spot = UITestKit.Child(how == "moved in from outside the canvas" ? outside : panel, "spot", new Vector2(0.5f, 0.5f), new Vector2(200f, 200f));
        // The button always exists from the start. Only the graphic that the pointer can hit
        // arrives late or is replaced.
        Image? img = how == "its image added later" ? null : spot.gameObject.AddComponent<Image>();
        spot.gameObject.AddComponent<Button>().onClick.AddListener(() => log.Add("spot"));
        host.Step();
        switch (how)
        {
            case "moved in from outside the canvas": spot.transform.SetParent(panel.transform, false); break;
            case "its image added later": spot.gameObject.AddComponent<Image>(); break;
            default:
                // The click in between must miss: a button without a graphic cannot be hit. This
                // also shows that the destroyed image is no longer a target before the new one is
                // added.
                EngineObject.Destroy(img!);
                host.Step();
                host.Click(new Vector2(540f, 960f));
                Assert.Empty(log);
                spot.gameObject.AddComponent<Image>();
                break;
        }
        host.Step();
        host.Click(new Vector2(540f, 960f));
        Assert.Equal(new[] { "spot" }, log);
    }

    [Fact]
    public void A_plain_image_on_top_blocks_the_button_under_it_unless_it_is_no_raycast_target()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        Canvas canvas = UITestKit.MakeCanvas();
        MakeButton(canvas, "button", new Vector2(0.5f, 0.5f), new Vector2(400f, 400f), log);
        // The cover is larger than the button and has no click handler, yet it takes the click
        // instead of passing it on.
        Image cover = UITestKit.Box(canvas, "cover", new Vector2(0.5f, 0.5f), new Vector2(600f, 600f));
        host.Step();

        host.Click(new Vector2(540f, 960f));
        Assert.Empty(log);

        // No Step is called between this change and the click, so routing has to read the current
        // flag. The same holds for the changes made before clicks in the canvas tests below.
        cover.raycastTarget = false;
        host.Click(new Vector2(540f, 960f));
        Assert.Equal(new[] { "button" }, log);
    }

    [Fact]
    public void Higher_sorting_canvas_wins_whatever_the_creation_order()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        // The popup is created first, so it would lose if the newest canvas won. Its sorting order
        // of 10 against 0 has to decide.
        Canvas popup = UITestKit.MakeCanvas("popup", 10);
        Canvas screen = UITestKit.MakeCanvas("screen", 0);
        MakeButton(popup, "popup", new Vector2(0.5f, 0.5f), new Vector2(300f, 300f), log);
        MakeButton(screen, "screen", new Vector2(0.5f, 0.5f), new Vector2(300f, 300f), log);
        host.Step();

        host.Click(new Vector2(540f, 960f));
        Assert.Equal(new[] { "popup" }, log);

        // An inactive canvas must stop taking part in routing, which lets the same click reach the
        // screen below.
        popup.gameObject.SetActive(false);
        host.Click(new Vector2(540f, 960f));
        Assert.Equal(new[] { "popup", "screen" }, log);
    }

    [Fact]
    public void Canvas_group_without_raycast_blocking_lets_the_click_through_and_non_interactable_swallows_it()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        Canvas canvas = UITestKit.MakeCanvas();
        MakeButton(canvas, "under", new Vector2(0.5f, 0.5f), new Vector2(400f, 400f), log);
        Button over = MakeButton(canvas, "over", new Vector2(0.5f, 0.5f), new Vector2(200f, 200f), log);
        var group = over.gameObject.AddComponent<CanvasGroup>();
        host.Step();

        // Not blocking raycasts makes the upper button transparent to the pointer, so the one
        // below gets the click.
        group.blocksRaycasts = false;
        host.Click(new Vector2(540f, 960f));
        Assert.Equal(new[] { "under" }, log);

        group.blocksRaycasts = true;
        // Not interactable is different: the upper button still catches the pointer but does not
        // react. The list stays as it was because neither button runs its handler.
        group.interactable = false;
        host.Click(new Vector2(540f, 960f));
        Assert.Equal(new[] { "under" }, log);
        Assert.Equal(SelectionState.Disabled, over.currentState);
    }

    [Fact]
    public void Mask_hides_children_outside_it_from_the_pointer()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        Canvas canvas = UITestKit.MakeCanvas();
        RectTransform clip = UITestKit.Child(canvas, "clip", new Vector2(0.5f, 0.5f), new Vector2(200f, 200f));
        clip.gameObject.AddComponent<Mask>();
        // Button hangs half outside the mask, to the right.
        MakeButton(clip, "inner", new Vector2(1f, 0.5f), new Vector2(200f, 100f), log);
        host.Step();

        host.Click(new Vector2(540f + 150f, 960f));
        Assert.Empty(log);
        host.Click(new Vector2(540f + 50f, 960f));
        Assert.Equal(new[] { "inner" }, log);
    }

    [Fact]
    public void Release_outside_the_pressed_button_or_a_drag_is_no_click()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        Canvas canvas = UITestKit.MakeCanvas();
        Button b = MakeButton(canvas, "b", new Vector2(0.5f, 0.5f), new Vector2(300f, 300f), log);
        host.Step();

        host.PointerDown(new Vector2(540f, 960f));
        // The press needs a frame of its own, so that the pressed state can be seen before the
        // pointer leaves.
        host.Step();
        Assert.Equal(SelectionState.Pressed, b.currentState);
        // The button starts at x = 390, so (100, 100) is clearly outside it. The release there
        // must end the pressed state without a click; which state follows is left open.
        host.PointerMove(new Vector2(100f, 100f));
        host.PointerUp();
        host.Step();
        Assert.Empty(log);
        Assert.NotEqual(SelectionState.Pressed, b.currentState);
    }

    [Fact]
    public void Hover_highlights_and_leaving_clears_it()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        Canvas canvas = UITestKit.MakeCanvas();
        Button b = MakeButton(canvas, "b", new Vector2(0.5f, 0.5f), new Vector2(300f, 300f), log);
        host.Step();
        host.PointerMove(new Vector2(540f, 960f));
        host.Step();
        Assert.Equal(SelectionState.Highlighted, b.currentState);
        Assert.True(EventSystem.IsPointerOverUI());
        // The corner lies within the canvas but on no graphic, so an empty canvas area must not
        // count as UI under the pointer.
        host.PointerMove(new Vector2(10f, 10f));
        host.Step();
        Assert.Equal(SelectionState.Normal, b.currentState);
        Assert.False(EventSystem.IsPointerOverUI());
    }
}
