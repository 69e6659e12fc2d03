/*
 * Tests how the frame loop walks its components: which count as active, which receive per-frame
 * calls, in what order Start runs, and what happens when objects appear, vanish or wake during the
 * walk. Small private components append to one static list, and the tests clear it and compare it
 * with an exact sequence. The walk follows creation order, so the order in which a test creates
 * its objects is part of what it checks.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Engine.Tests.Core;

/// <summary>The frame loop's own bookkeeping: the active flag it keeps, who gets which call, and start order.</summary>
public class FrameWalkTests
{
    /// <summary>
    /// Static so that the nested components can reach it; xUnit runs the tests of one class one
    /// after another, so clearing it at the start of a test is enough.
    /// </summary>
    private static readonly List<string> s_calls = new();

    /// <summary>
    /// Overrides nothing, so it has no call to log; in the random test it serves to read
    /// isActiveAndEnabled.
    /// </summary>
    private class Plain : Component { }

    private class Ticks : Component
    {
        public string Id = "?";
        protected override void Update() => s_calls.Add(Id + ".Update");
    }

    // Inherits Update without overriding it, and adds a LateUpdate of its own.
    private sealed class TicksLate : Ticks
    {
        protected override void LateUpdate() => s_calls.Add(Id + ".LateUpdate");
    }

    private sealed class Starter : Component
    {
        public string Id = "?";
        public Action? OnStart;
        protected override void Start()
        {
            s_calls.Add($"{Id}.Start@{Time.frameCount}");
            OnStart?.Invoke();
        }
    }

    /// <summary>What activeInHierarchy means, read the long way: every object up the chain is active.</summary>
    private static bool Walked(GameObject go)
    {
        for (Transform? t = go.transform; t is not null; t = t.parent)
            if (!t.gameObject.activeSelf) return false;
        // Asked last, after the chain: a destroyed object counts as inactive even if its own flags
        // are all on.
        return !go.IsDestroyed;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_kept_active_flag_matches_the_parent_chain_through_random_toggles_and_moves(int seed)
    {
        using var host = new HeadlessHost();
        // A fixed seed repeats the same toggles and moves, so a failure can be reproduced.
        var rnd = new Random(seed);
        var objects = new List<GameObject>();
        for (int i = 0; i < 24; i++) objects.Add(new GameObject("o" + i));
        var enables = new List<(GameObject go, int seen)>();
        foreach (GameObject go in objects) go.AddComponent<Plain>();
        for (int step = 0; step < 600; step++)
        {
            GameObject a = objects[rnd.Next(objects.Count)];
            switch (rnd.Next(3))
            {
                case 0: a.SetActive(!a.activeSelf); break;
                case 1:
                    GameObject b = objects[rnd.Next(objects.Count)];
                    // Parenting an object to itself or to one of its own descendants would close a
                    // loop that Walked never leaves. The last argument is random too, so both ways
                    // of placing the child must keep the flag right.
                    if (b != a && !b.transform.IsChildOf(a.transform)) a.transform.SetParent(b.transform, rnd.Next(2) == 0);
                    break;
                default: a.transform.SetParent(null); break;
            }
            // All objects are compared after each step, since one toggle or move can change a
            // whole subtree; a failure then shows at the step that caused it.
            foreach (GameObject go in objects)
            {
                Assert.Equal(Walked(go), go.activeInHierarchy);
                Assert.Equal(Walked(go), go.GetComponent<Plain>()!.isActiveAndEnabled);
            }
        }
    }

    [Fact]
    public void Per_frame_calls_reach_inherited_overrides_and_skip_types_without_them()
    {
        s_calls.Clear();
        using var host = new HeadlessHost();
        new GameObject("plain").AddComponent<Plain>();
        new GameObject("t").AddComponent<Ticks>().Id = "t";
        new GameObject("tl").AddComponent<TicksLate>().Id = "tl";
        host.Step(2);
        // The first two frames are dropped so that the list holds exactly one frame of a settled
        // scene.
        s_calls.Clear();
        host.Step(1);
        // TicksLate must get Update although it only inherits the override, so looking at the
        // methods a type itself declares would miss it. All updates come before the first
        // LateUpdate.
        Assert.Equal(new[] { "t.Update", "tl.Update", "tl.LateUpdate" }, s_calls);
    }

    [Fact]
    public void Starts_run_in_creation_order_and_one_enabled_by_an_earlier_start_starts_in_the_same_frame()
    {
        s_calls.Clear();
        using var host = new HeadlessHost();
        Starter Make(string id, bool active)
        {
            var go = new GameObject(id);
            // Set before the component is added, so that an inactive one is not enabled even for a
            // moment.
            go.SetActive(active);
            Starter s = go.AddComponent<Starter>();
            s.Id = id;
            return s;
        }
        // Created in this order; a and c start inactive, b's Start wakes both.
        Starter a = Make("a", false), b = Make("b", true), c = Make("c", false), d = Make("d", true);
        // Attaching this after creation is early enough, because Start waits for the first stepped
        // frame.
        b.OnStart = () =>
        {
            a.gameObject.SetActive(true);
            c.gameObject.SetActive(true);
        };
        host.Step(2);
        // c comes after b in creation order, so the walk meets it this frame; a was passed already.
        Assert.Equal(new[] { "b.Start@1", "c.Start@1", "d.Start@1", "a.Start@2" }, s_calls);
    }

    [Fact]
    public void Destroyed_components_are_skipped_at_once_while_many_come_and_go()
    {
        s_calls.Clear();
        using var host = new HeadlessHost();
        var keep = new GameObject("keep").AddComponent<Ticks>();
        keep.Id = "keep";
        for (int round = 0; round < 40; round++)
        {
            var t = new GameObject("gone").AddComponent<Ticks>();
            t.Id = "gone";
            // Created and destroyed between two frames, so its Update must never run, not even
            // once.
            EngineObject.Destroy(t.gameObject);
            host.Step(1);
            Assert.DoesNotContain(EngineObject.FindObjectsOfType<Ticks>(true), x => x.Id == "gone");
        }
        Assert.DoesNotContain("gone.Update", s_calls);
        // One update per round: removing neighbours from the walk may neither skip the kept
        // component nor visit it twice.
        Assert.Equal(40, s_calls.Count(x => x == "keep.Update"));
    }

    // Plays its burst in its Update, once.
    private sealed class Player : Component
    {
        public ParticleBurst? Burst;
        protected override void Update()
        {
            s_calls.Add("player.Update");
            Burst?.Play();
            // Cleared so that one assignment plays the burst once; the test assigns it again in
            // the next round.
            Burst = null;
        }
    }

    private static ParticleBurst IdleBurst()
    {
        var b = new GameObject("burst").AddComponent<ParticleBurst>();
        // Keeps the finished burst's object, since the test plays it a second time.
        b.stopAction = BurstStopAction.None;
        b.count = 4;
        // Equal bounds give the particles one common lifetime, so the frame in which the burst
        // ends does not depend on chance.
        b.lifetimeMin = b.lifetimeMax = 0.12f;
        b.gravity = Vector2.zero;
        return b;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_idle_burst_played_during_the_walk_moves_that_frame_only_when_it_comes_later_and_the_walk_goes_on_unchanged(bool burstFirst)
    {
        s_calls.Clear();
        using var host = new HeadlessHost(new HeadlessOptions { FrameStep = 0.05f, Draw = false });
        ParticleBurst? early = burstFirst ? IdleBurst() : null;
        new GameObject("a").AddComponent<Ticks>().Id = "a";
        var player = new GameObject("p").AddComponent<Player>();
        new GameObject("b").AddComponent<Ticks>().Id = "b";
        // Created either before all other components or after them, which decides whether the walk
        // has already passed the burst when the player starts it.
        ParticleBurst burst = early ?? IdleBurst();
        host.Step(3);
        for (int round = 0; round < 2; round++)
        {
            s_calls.Clear();
            player.Burst = burst;
            host.Step(1);
            Assert.Equal(new[] { "a.Update", "player.Update", "b.Update" }, s_calls);
            Vector3 at = burst.transform.position;
            // A burst created last is met after the player in the same frame, so its first
            // particle has already left the centre. One created first was passed before it played,
            // and its particle is still there.
            Assert.Equal(!burstFirst, burst.GetParticlePosition(0) != new Vector2(at.x, at.y));
            host.Step(1);
            Assert.NotEqual(new Vector2(at.x, at.y), burst.GetParticlePosition(0));
            // At most two moves of 0.05 s have been made, 0.10 s of the 0.12 s lifetime. The four
            // frames below take it past the end in both orders.
            Assert.True(burst.isPlaying);
            // Done within its lifetime: idle again, and played again in the next round.
            host.Step(4);
            Assert.False(burst.isPlaying);
        }
    }
}
