/*
 * Gives the UI tests their building blocks: MakeCanvas starts a tree, Child and Box hang placed
 * rectangles or images under any component in it, AssertRect compares rectangles with a tolerance,
 * and Drag plays a whole pointer gesture. Objects are created in the running engine, so a test
 * makes its HeadlessHost before calling these.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Engine.Tests.UI;

/// <summary>Builds small UI trees on a canvas for tests.</summary>
internal static class UITestKit
{
    public static Canvas MakeCanvas(string name = "Canvas", int order = 0)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = order;
        return canvas;
    }

    public static RectTransform Child(Component parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var rt = go.AddComponent<RectTransform>();
        // The offset runs from the anchor point to the matching point of the box: anchor (1, 1)
        // with offset (-20, -30) leaves the right edge 20 in and the bottom edge 30 up.
        rt.Place(anchor, size, offset);
        return rt;
    }

    public static Image Box(Component parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        RectTransform rt = Child(parent, name, anchor, size, offset);
        return rt.gameObject.AddComponent<Image>();
    }

    public static void AssertRect(Rect expected, Rect actual, float eps = 0.01f)
    {
        Assert.True(
            MathF.Abs(expected.x - actual.x) < eps && MathF.Abs(expected.y - actual.y) < eps &&
            MathF.Abs(expected.width - actual.width) < eps && MathF.Abs(expected.height - actual.height) < eps,
            $"expected {expected}, got {actual}");
    }

    /// <summary>Press, move in small steps to the end point, release; returns after the release frame.</summary>
    public static void Drag(HeadlessHost host, Vector2 from, Vector2 to, int steps = 20, int holdFrames = 0)
    {
        host.PointerDown(from);
        host.Step();
        for (int i = 1; i <= steps; i++)
        {
            // The cast avoids integer division, which would hold the pointer at the start until
            // the last step. Four steps over 200 units move it 50 each.
            host.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            host.Input.Buttons[0] = true;
            host.Step();
        }
        // Still frames before the release let the drag speed die down; with 0 the gesture ends as
        // a flick.
        for (int i = 0; i < holdFrames; i++) host.Step();
        host.PointerUp();
        host.Step();
    }
}
