/*
 * Checks the math types against results worked out by hand: rotations, parent and child
 * transforms, angle differences, damping, curves and camera projection. Five tests call the math
 * functions directly; the two that create GameObjects open a HeadlessHost first and dispose it
 * when the test ends. Computed floats are compared within a tolerance or to a few decimals, while
 * the clamped ends of the curve must match exactly.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Engine.Tests.Core;

public class MathTests
{
    [Theory]
    [InlineData(0f, 0f, 90f)]
    [InlineData(0f, 0f, 270f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(0f, 180f, 0f)]
    public void EulerRoundTrips(float x, float y, float z)
    {
        Quaternion q = Quaternion.Euler(x, y, z);
        // Different Euler triples can describe one rotation, so the test compares the two
        // rotations by the angle between them and not x, y and z.
        Quaternion back = Quaternion.Euler(q.eulerAngles);
        Assert.True(Quaternion.Angle(q, back) < 0.05f, $"{q.eulerAngles}");
    }

    [Fact]
    public void ZRotationTurnsRightIntoUp()
    {
        Vector3 v = Quaternion.Euler(0f, 0f, 90f) * Vector3.right;
        Assert.True((v - Vector3.up).magnitude < 1e-5f);
    }

    [Fact]
    public void ChildWorldPositionFollowsParentRotationAndScale()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        parent.transform.position = new Vector3(1f, 2f, 3f);
        parent.transform.localScale = new Vector3(2f, 2f, 2f);
        parent.transform.rotation = Quaternion.Euler(0f, 0f, 90f);
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(1f, 0f, 1f);
        // Scale, then rotation, then translation: (1, 0, 1) doubles to (2, 0, 2), turns to (0, 2,
        // 2) and moves to (1, 4, 5).
        Assert.True((child.transform.position - new Vector3(1f, 4f, 5f)).magnitude < 1e-4f);
        // Without the false passed above, SetParent must keep the world placement, so the child
        // takes over the parent's scale of 2.
        child.transform.SetParent(null);
        Assert.True((child.transform.position - new Vector3(1f, 4f, 5f)).magnitude < 1e-4f);
        Assert.True((child.transform.lossyScale - new Vector3(2f, 2f, 2f)).magnitude < 1e-4f);
    }

    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(-90f, 90f, 180f)]
    public void DeltaAngleIsShortestSignedTurn(float from, float to, float expected) =>
        Assert.Equal(expected, Mathf.DeltaAngle(from, to), 3);

    [Fact]
    public void SmoothDampReachesTargetWithoutOvershoot()
    {
        float v = 0f, x = 0f;
        // 600 steps of 1/60 s make 10 seconds, long against the smoothing time of 0.3; v carries
        // the velocity between steps.
        for (int i = 0; i < 600; i++)
        {
            x = Mathf.SmoothDamp(x, 10f, ref v, 0.3f, 1f / 60f);
            Assert.True(x <= 10f + 1e-4f);
        }
        Assert.Equal(10f, x, 2);
    }

    [Fact]
    public void CurveInterpolatesAndClamps()
    {
        AnimationCurve c = AnimationCurve.Linear(0f, 0f, 2f, 10f);
        Assert.Equal(0f, c.Evaluate(-1f));
        Assert.Equal(5f, c.Evaluate(1f), 3);
        Assert.Equal(10f, c.Evaluate(5f));
    }

    [Fact]
    public void CameraConvertsWorldAndScreenBothWays()
    {
        using var host = new HeadlessHost();
        Camera cam = new GameObject("cam").AddComponent<Camera>();
        cam.orthographicSize = 8f;
        cam.transform.position = new Vector3(1f, -2f, -10f);
        Vector3 s = cam.WorldToScreenPoint(new Vector3(1f, -2f, 0f));
        Assert.Equal(Screen.width / 2f, s.x, 3);
        Assert.Equal(Screen.height / 2f, s.y, 3);
        // The camera sits at y = -2 and sees 8 units up, so y = 6 is the top edge.
        Vector3 top = cam.WorldToScreenPoint(new Vector3(1f, 6f, 0f));
        Assert.Equal(0f, top.y, 3); // y up in the world is y down on screen
        Vector3 w = cam.ScreenToWorldPoint(new Vector3(100f, 300f, 0f));
        Vector3 again = cam.WorldToScreenPoint(w);
        Assert.Equal(100f, again.x, 3);
        Assert.Equal(300f, again.y, 3);
    }
}
