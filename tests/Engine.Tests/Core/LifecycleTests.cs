/*
 * Checks the order and timing of component callbacks, from Awake to OnDestroy, by having a
 * Recorder write each one as a line of text into a static list. A test clears the list, creates
 * objects through Make, steps a headless host and compares the lines, often filtered to the
 * callbacks it is about. Frame numbers in the lines show in which frame a call came. A second
 * class measures that destroying an object tree allocates no managed memory and still reaches its
 * components.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Static because Awake writes to it inside AddComponent, before a test holds the instance.
        /// </summary>
        public static readonly List<string> Calls = new();
        public static string NextId = "?";
        public string Id = "?";
        public Action<Recorder>? OnUpdate;

        /// <summary>
        /// Copies the id, so that a later Make, which changes NextId, does not rename this one.
        /// </summary>
        protected override void Awake() { Id = NextId; Calls.Add($"{Id}.Awake"); }
        protected override void OnEnable() => Calls.Add($"{Id}.OnEnable");
        protected override void Start() => Calls.Add($"{Id}.Start@{Time.frameCount}");
        protected override void FixedUpdate() => Calls.Add($"{Id}.FixedUpdate@{Time.frameCount}");
        /// <summary>
        /// The line is written before the handler runs, so whatever the handler causes is listed
        /// after it.
        /// </summary>
        protected override void Update() { Calls.Add($"{Id}.Update@{Time.frameCount}"); OnUpdate?.Invoke(this); }
        protected override void LateUpdate() => Calls.Add($"{Id}.LateUpdate@{Time.frameCount}");
        protected override void OnDisable() => Calls.Add($"{Id}.OnDisable");
        protected override void OnDestroy() => Calls.Add($"{Id}.OnDestroy@{Time.frameCount}");
        protected override void OnApplicationPause(bool paused) => Calls.Add($"{Id}.Pause({paused})");
        protected override void OnApplicationQuit() => Calls.Add($"{Id}.Quit");
    }

    private static Recorder Make(string id)
    {
        // Awake and OnEnable run inside AddComponent, so the id is handed over first.
        Recorder.NextId = id;
        return new GameObject(id).AddComponent<Recorder>();
    }

    [Fact]
    public void FirstFrameRunsStartBeforeUpdateAndFixedStepsBeforeUpdate()
    {
        Recorder.Calls.Clear();
        // At this frame length one fixed step falls in each frame, which makes the expected list
        // exact.
        using var host = new HeadlessHost(new HeadlessOptions { FrameStep = 0.02f });
        Make("a");
        host.Step(2);
        // Awake and OnEnable carry no frame number because they ran before the first step. Start
        // comes once, ahead of even the first fixed step.
        Assert.Equal(new[]
        {
            "a.Awake", "a.OnEnable",
            "a.Start@1", "a.FixedUpdate@1", "a.Update@1", "a.LateUpdate@1",
            "a.FixedUpdate@2", "a.Update@2", "a.LateUpdate@2",
        }, Recorder.Calls);
    }

    [Fact]
    public void ObjectsCreatedDuringUpdateStartNextFrameAndDestroyTakesEffectAtFrameEnd()
    {
        Recorder.Calls.Clear();
        using var host = new HeadlessHost(new HeadlessOptions { FrameStep = 0.01f });
        Recorder a = Make("a");
        Recorder? b = null;
        a.OnUpdate = self =>
        {
            if (Time.frameCount == 2) b = Make("b");
            if (Time.frameCount == 3)
            {
                EngineObject.Destroy(b!.gameObject);
                // The two answers differ between the request and the end of the frame: IsAlive is
                // false at once, while IsDestroyed turns true only when the destroy is carried
                // out. Code in the same frame should ask IsAlive.
                Recorder.Calls.Add($"b.alive={EngineObject.IsAlive(b)},destroyed={b.IsDestroyed}");
            }
        };
        host.Step(4);
        // Fixed steps are left out because they follow the frame length and not the order tested
        // here.
        string[] calls = Recorder.Calls.Where(c => c.StartsWith("b", StringComparison.Ordinal) && !c.Contains("Fixed")).ToArray();
        Assert.Equal(new[]
        {
            "b.Awake", "b.OnEnable",            // created in frame 2's Update: not updated in frame 2
            "b.Start@3",                        // starts the next frame (before a's Update)
            "b.alive=False,destroyed=False",    // destroy asked in a's Update: pending, no more updates
            "b.OnDisable", "b.OnDestroy@3",     // takes effect at the end of frame 3
        }, calls);
        Assert.DoesNotContain("b.Update@4", Recorder.Calls);
        Assert.True(b!.IsDestroyed);
    }

    [Fact]
    public void DeactivatingStopsUpdatesAndCoroutinesAndReactivatingRunsOnEnable()
    {
        Recorder.Calls.Clear();
        using var host = new HeadlessHost();
        Recorder a = Make("a");
        int ticks = 0;
        a.StartCoroutine(Counter());
        IEnumerator<object?> Counter() { while (true) { ticks++; yield return null; } }
        host.Step(3);
        int before = ticks;
        a.gameObject.SetActive(false);
        host.Step(3);
        Assert.Equal(before, ticks);
        Assert.Contains("a.OnDisable", Recorder.Calls);
        Recorder.Calls.Clear();
        a.gameObject.SetActive(true);
        host.Step(1);
        // Frames 1 to 3 ran active and 4 to 6 inactive, so this is frame 7. OnEnable comes again
        // but Start does not, as it already ran in frame 1.
        Assert.Equal(new[] { "a.OnEnable", "a.Update@7", "a.LateUpdate@7" }, Recorder.Calls.Where(c => !c.Contains("Fixed")).ToArray());
        Assert.Equal(before, ticks); // the routine does not come back
    }

    [Fact]
    public void DisabledComponentGetsNoUpdateButChildOfInactiveParentIsInactive()
    {
        Recorder.Calls.Clear();
        using var host = new HeadlessHost();
        Recorder parent = Make("p");
        Recorder child = Make("c");
        child.transform.SetParent(parent.transform);
        host.Step(1);
        Recorder.Calls.Clear();
        // Disabling a component affects it alone: the child object goes on updating. Deactivating
        // the game object, further down, switches off the child too.
        parent.enabled = false;
        host.Step(1);
        Assert.Contains("p.OnDisable", Recorder.Calls);
        Assert.DoesNotContain("p.Update@2", Recorder.Calls);
        Assert.Contains("c.Update@2", Recorder.Calls);
        parent.gameObject.SetActive(false);
        Assert.False(child.gameObject.activeInHierarchy);
        // No step lies in between, so the child's OnDisable must run inside SetActive itself.
        Assert.Contains("c.OnDisable", Recorder.Calls);
    }

    [Fact]
    public void PauseAndQuitCallbacksReachEveryComponent()
    {
        Recorder.Calls.Clear();
        // Declared without using, because Dispose is part of what is tested: it sends the quit
        // callback.
        var host = new HeadlessHost();
        // An object kept across scene loads must still hear the quit and be destroyed with the
        // host.
        EngineObject.DontDestroyOnLoad(Make("a"));
        host.Step(1);
        host.Minimise();
        host.Restore();
        host.Dispose();
        Assert.Equal(new[] { "a.Pause(True)", "a.Pause(False)", "a.Quit", "a.OnDisable", "a.OnDestroy@1" },
            Recorder.Calls.Where(c => c.Contains("Pause") || c.Contains("Quit") || c.Contains("OnDisable") || c.Contains("OnDestroy")).ToArray());
    }

    [Fact]
    public void DestroyingParentDestroysChildrenAndFindSkipsThem()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        host.Step(1);
        Assert.Same(child, GameObject.Find("child"));
        EngineObject.Destroy(parent);
        // The destroy is carried out at the end of a frame, so one must pass before the checks.
        host.Step(1);
        Assert.True(child.IsDestroyed);
        Assert.Null(GameObject.Find("child"));
        // The child hung under the parent, so the parent was the only root. Its Scene can still be
        // read after it is destroyed.
        Assert.Equal(0, parent.Scene.rootCount);
    }

    [Fact]
    public void A_cover_and_a_minimise_that_overlap_make_one_pause_and_one_resume()
    {
        Recorder.Calls.Clear();
        using var host = new HeadlessHost();
        Make("a");
        host.Step(1);
        host.Loop.SetApplicationCovered(true);
        host.Minimise();
        // Restoring lifts just one of the two reasons to pause; the application stays paused while
        // either holds.
        host.Restore();
        Assert.True(host.Loop.IsPaused); // still covered
        host.Loop.SetApplicationCovered(false);
        Assert.False(host.Loop.IsPaused);
        host.Loop.SetApplicationCovered(false); // an extra uncover does not count ahead
        // If uncovers were simply counted, the extra one would leave -1 and this cover would reach
        // only 0, without a pause.
        host.Loop.SetApplicationCovered(true);
        Assert.True(host.Loop.IsPaused);
        host.Loop.SetApplicationCovered(false);
        Assert.Equal(new[] { "a.Pause(True)", "a.Pause(False)", "a.Pause(True)", "a.Pause(False)" },
            Recorder.Calls.Where(c => c.Contains("Pause")).ToArray());
    }

    [Fact]
    public void InstanceIdsAreUniqueAndFindByTypeSeesOnlyLiveObjects()
    {
        using var host = new HeadlessHost();
        Recorder a = Make("a"), b = Make("b");
        Assert.NotEqual(a.InstanceId, b.InstanceId);
        // A component and its game object must not share an id either.
        Assert.NotEqual(a.gameObject.InstanceId, a.InstanceId);
        Assert.Equal(2, EngineObject.FindObjectsOfType<Recorder>().Count);
        EngineObject.Destroy(a.gameObject);
        // Nothing is stepped after the destroy, so the search must already leave out an object
        // that is merely due to go.
        Assert.Single(EngineObject.FindObjectsOfType<Recorder>());
    }
}

/// <summary>A destroy in the middle of a battle (a coin back to a full pool) must not allocate, nor skip a part.</summary>
public class DestroyAllocationTests
{
    private sealed class Counter : Component
    {
        /// <summary>
        /// Static totals over all instances; the test zeroes them just before it measures.
        /// </summary>
        public static int Disabled, Destroyed;
        public Action? WhenDisabled;
        protected override void OnDisable() { Disabled++; WhenDisabled?.Invoke(); }
        protected override void OnDestroy() => Destroyed++;
    }

    /// <summary>
    /// Builds five counters: two on the root, to catch a destroy that stops at an object's first
    /// component, and one on each of three children.
    /// </summary>
    private static GameObject Tree()
    {
        var root = new GameObject("root");
        root.AddComponent<Counter>();
        root.AddComponent<Counter>();
        for (int i = 0; i < 3; i++)
        {
            var child = new GameObject("child");
            child.transform.SetParent(root.transform, false);
            child.AddComponent<Counter>();
        }
        return root;
    }

    [Fact]
    public void A_destroy_after_the_first_allocates_nothing_and_reaches_every_part()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Draw = false });
        // A first destroy of the same shape lets code compile and buffers grow, so that the
        // measured one shows the steady cost.
        EngineObject.Destroy(Tree());
        host.Step(2);
        GameObject tree = Tree();
        // A part that destroys another object while it is being switched off: the new one goes too, in the same frame.
        var other = new GameObject("other");
        other.AddComponent<Counter>();
        // Queues another destroy while the first is being carried out, so the pending list grows
        // as it is worked through. The delegate is created here, outside the measured part.
        tree.GetComponent<Counter>()!.WhenDisabled = () => EngineObject.Destroy(other);
        // Lets the new objects go through their first frame now, so that this work is not counted
        // below.
        host.Step(2);
        Counter.Disabled = Counter.Destroyed = 0;

        long before = GC.GetAllocatedBytesForCurrentThread();
        EngineObject.Destroy(tree);
        host.Step();
        // Taken before the assertions, whose own allocations would otherwise count.
        long used = GC.GetAllocatedBytesForCurrentThread() - before;

        // Five counters in the tree plus the one on the other object; a destroy asked for during
        // the pass must be finished within the same step.
        Assert.Equal(6, Counter.Disabled);
        Assert.Equal(6, Counter.Destroyed);
        Assert.True(tree.IsDestroyed && other.IsDestroyed);
        Assert.Equal(0, used);
    }
}
