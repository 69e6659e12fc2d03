/*
 * Checks the timing, nesting and stopping of coroutines in a headless host whose clock moves by a
 * fixed step per frame, so waits are measured in frames and not in wall time. A test starts local
 * iterator functions on an empty component, steps the host, and compares frame numbers, counters
 * or a log. Results are captured in local variables that the iterators write as they resume.
 */
using System.Collections;
using BrickBrigade.Engine;

namespace BrickBrigade.Engine.Tests.Core;

public class CoroutineTests
{
    /// <summary>
    /// Has no behaviour of its own; coroutines need a component to own them.
    /// </summary>
    private sealed class Host : Component { }

    private static Host MakeOwner() => new GameObject("owner").AddComponent<Host>();

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.5f, 120)]
    [InlineData(2f, 30)]
    public void ScaledWaitFollowsTimeScale(float scale, int expectedFrames)
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameStep = 1f / 60f });
        Time.timeScale = scale;
        int doneAt = -1;
        int startFrame = Time.frameCount;
        MakeOwner().StartCoroutine(Wait());
        IEnumerator Wait() { yield return new WaitForSeconds(1f); doneAt = Time.frameCount; }
        host.Step(200);
        // A scaled second takes 60 / scale frames: at scale 2 a frame adds 1/30 s, which gives 30.
        // The frame of slack on both sides absorbs rounding in the summed steps, and a wait that
        // never ended leaves doneAt at -1, which fails.
        Assert.InRange(doneAt - startFrame, expectedFrames - 1, expectedFrames + 1);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(0f)]
    public void RealtimeWaitIgnoresTimeScale(float scale)
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameStep = 1f / 60f });
        // The case of scale 0 is the sharpest: scaled time stands still, so a wait tied to it
        // would never end.
        Time.timeScale = scale;
        int doneAt = -1;
        MakeOwner().StartCoroutine(Wait());
        IEnumerator Wait() { yield return new WaitForSecondsRealtime(1f); doneAt = Time.frameCount; }
        host.Step(200);
        // Compares the frame number directly, which relies on the frame count beginning at 0 for a
        // new host.
        Assert.InRange(doneAt, 59, 61);
    }

    [Fact]
    public void MinuteOfRealTimeTakesNoWallTime()
    {
        using var host = new HeadlessHost();
        bool done = false;
        MakeOwner().StartCoroutine(Wait());
        IEnumerator Wait() { yield return new WaitForSecondsRealtime(60f); done = true; }
        // The limit of 3660 frames is 61 seconds at 60 frames per second, one second more than the
        // wait needs, so a stuck routine fails instead of looping forever.
        Assert.True(host.RunUntil(() => done, 60 * 61));
        Assert.InRange(Time.realtimeSinceStartup, 59.9f, 60.2f);
    }

    [Fact]
    public void StopByHandleStopsOnlyThatRoutine()
    {
        using var host = new HeadlessHost();
        Host owner = MakeOwner();
        int a = 0, b = 0;
        Coroutine ca = owner.StartCoroutine(Count(() => a++));
        owner.StartCoroutine(Count(() => b++));
        IEnumerator Count(Action tick) { while (true) { tick(); yield return null; } }
        host.Step(5);
        owner.StopCoroutine(ca);
        host.Step(5);
        Assert.Equal(6, a); // first step runs at once, then one per frame
        // One step at the start plus 5 + 5 frames; stopping the other routine must not cost this
        // one a step.
        Assert.Equal(11, b);
        Assert.True(ca.IsDone);
        owner.StopAllCoroutines();
        host.Step(2);
        Assert.Equal(11, b);
    }

    [Fact]
    public void NestedRoutinesAndWaitsRunInOrder()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        Host owner = MakeOwner();
        bool flag = false;
        owner.StartCoroutine(Outer());
        IEnumerator Outer()
        {
            log.Add("outer start");
            yield return Inner();
            log.Add($"inner done @{Time.frameCount}");
            yield return new WaitUntil(() => flag);
            log.Add("flag seen");
            yield return WaitForEndOfFrame.Instance;
            log.Add("end of frame");
            yield return WaitForFixedUpdate.Instance;
            log.Add("fixed");
        }
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return null;
            yield return null;
        }
        host.Step(3);
        // Set between steps, after the third frame has already polled it as false, so the log can
        // go on only in the second batch of frames.
        flag = true;
        host.Step(3);
        Assert.Equal(new[] { "outer start", "inner", "inner done @2", "flag seen", "end of frame", "fixed" }, log);
    }

    [Fact]
    public void YieldingAnotherCoroutineWaitsForIt()
    {
        using var host = new HeadlessHost();
        Host owner = MakeOwner();
        int finishedAt = -1, childEnd = -1;
        owner.StartCoroutine(Parent());
        IEnumerator Parent()
        {
            yield return owner.StartCoroutine(Child());
            finishedAt = Time.frameCount;
        }
        IEnumerator Child() { yield return new WaitForSeconds(0.5f); childEnd = Time.frameCount; }
        host.Step(60);
        Assert.True(childEnd > 0);
        // The parent may resume in the frame its child ends or in the next, but never before it.
        Assert.InRange(finishedAt - childEnd, 0, 1);
    }

    [Fact]
    public void ExceptionInRoutineEndsItAndIsLogged()
    {
        using var host = new HeadlessHost();
        using LogCapture log = Log.Capture();
        Coroutine c = MakeOwner().StartCoroutine(Boom());
        // The yield puts the throw inside Step instead of StartCoroutine; Step must survive it and
        // leave the exception on the handle.
        IEnumerator Boom() { yield return null; throw new InvalidOperationException("boom"); }
        host.Step(2);
        Assert.True(c.IsDone);
        Assert.IsType<InvalidOperationException>(c.Error);
        Assert.True(log.Contains("boom"));
    }

    [Fact]
    public void DestroyingOwnerStopsItsRoutines()
    {
        using var host = new HeadlessHost();
        Host owner = MakeOwner();
        int ticks = 0;
        Coroutine c = owner.StartCoroutine(Forever());
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
        host.Step(2);
        EngineObject.Destroy(owner.gameObject);
        host.Step(3);
        Assert.True(c.IsDone);
        // One tick at the start and one for each of the two frames make 3; more would mean that
        // the routine outlived its owner.
        Assert.InRange(ticks, 2, 3);
    }
}
