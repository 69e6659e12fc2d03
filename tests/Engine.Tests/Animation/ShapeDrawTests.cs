/*
 * Draws one scene through two contexts, a recording one that gets placed shapes and a headless one
 * that only counts, and checks that both see the same number of shapes. If the two paths drifted
 * apart, draw counts taken in other headless tests would stop matching real drawing.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.Tests.UI;

namespace BrickBrigade.Engine.Tests.Animation;

/// <summary>The headless context skips placing shapes, so it must still see every call a real context gets.</summary>
public class ShapeDrawTests
{
    [Theory]
    [InlineData(ShapeKind.Circle, 3, 1f, 1)]
    [InlineData(ShapeKind.Rect, 3, 1f, 1)]
    [InlineData(ShapeKind.RoundedRect, 3, 1f, 1)]
    [InlineData(ShapeKind.Line, 3, 1f, 1)]
    [InlineData(ShapeKind.Polygon, 3, 1f, 1)]
    [InlineData(ShapeKind.Polygon, 2, 1f, 0)] // too few corners: nothing drawn
    [InlineData(ShapeKind.Rect, 3, 0f, 0)] // transparent: nothing drawn
    public void Headless_and_placed_drawing_make_the_same_calls(ShapeKind kind, int corners, float alpha, int expected)
    {
        using var host = new HeadlessHost();
        _ = new GameObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
        var parent = new GameObject("parent");
        // Uneven scale, rotation and an offset child make the placed path go through a nested
        // transform that is far from identity.
        parent.transform.localScale = new Vector3(2f, 3f, 1f);
        parent.transform.localEulerAngles = new Vector3(0f, 0f, 30f);
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(1f, -2f, 0f);
        ShapeRenderer shape = child.AddComponent<ShapeRenderer>();
        shape.shape = kind;
        // Points spaced 2 radians apart on the unit circle; three of them form a proper triangle.
        // The points are set for every kind, but the corner count is only varied for polygons.
        shape.points = Enumerable.Range(0, corners).Select(i => new Vector2(MathF.Cos(i * 2f), MathF.Sin(i * 2f))).ToArray();
        shape.color = new Color(1f, 0.5f, 0.2f, alpha);
        host.Step(1);

        var placed = new RecordingDrawContext();
        host.Loop.Rendering.Draw(placed);
        var headless = new NullDrawContext();
        host.Loop.Rendering.Draw(headless);

        Assert.Equal(expected, placed.Shapes);
        // A skipped shape must be skipped here as well, which leaves just the clear: 0 + 1 = 1.
        Assert.Equal(expected + 1, headless.Calls); // the clear counts too
        Assert.Equal(System.Numerics.Matrix3x2.Identity, headless.CurrentTransform); // pushes and pops stay paired
    }
}
