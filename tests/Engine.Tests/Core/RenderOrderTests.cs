/*
 * Checks the order in which renderers are drawn while their sort keys, active state and number
 * keep changing, and that destroyed renderers can be collected when drawing is off. Mark is a
 * renderer that only records itself in a shared static list when drawn. After each round of random
 * changes, the first test compares that list with an order computed from scratch with LINQ, so a
 * mistake in updating the kept draw list shows up in the frame where it happens.
 */
using System.Runtime.CompilerServices;
using BrickBrigade.Engine;

namespace BrickBrigade.Engine.Tests.Core;

/// <summary>The draw list kept from frame to frame draws in the documented order however the keys move.</summary>
public class RenderOrderTests
{
    private sealed class Mark : Renderer
    {
        /// <summary>
        /// Shared by all marks and filled in the order of the Draw calls, so it must be cleared
        /// just before the pass that is checked.
        /// </summary>
        public static readonly List<Mark> Drawn = new();
        public bool screen;
        /// <summary>
        /// A running number given by the test; it settles the order when all the other keys are
        /// equal.
        /// </summary>
        public int created;
        public override bool IsScreenSpace => screen;
        public override void Draw(IDrawContext ctx) => Drawn.Add(this);
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 40)]
    [InlineData(3, 400)]
    public void Each_frame_draws_world_before_screen_then_layer_order_and_creation(int seed, int movesPerFrame)
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
        // A fixed seed repeats the same sequence of changes, so a failing frame can be reproduced.
        var rnd = new Random(seed);
        var live = new List<Mark>();
        // Pool-like parents: switching one off takes every renderer under it out of the drawing at once.
        var parents = Enumerable.Range(0, 4).Select(i => new GameObject("parent" + i)).ToList();
        int made = 0;
        Mark Make()
        {
            var go = new GameObject("m");
            if (rnd.Next(2) == 0) go.transform.SetParent(parents[rnd.Next(parents.Count)].transform);
            var m = go.AddComponent<Mark>();
            m.created = made++;
            m.screen = rnd.Next(2) == 0;
            m.sortingLayer = rnd.Next(3);
            m.sortingOrder = rnd.Next(-5, 6);
            live.Add(m);
            return m;
        }
        for (int i = 0; i < 120; i++) Make();
        for (int frame = 0; frame < 40; frame++)
        {
            for (int k = 0; k < movesPerFrame; k++)
            {
                Mark m = live[rnd.Next(live.Count)];
                switch (rnd.Next(7))
                {
                    case 0: m.sortingOrder = rnd.Next(-5, 6); break;
                    case 1: m.sortingLayer = rnd.Next(3); break;
                    case 2: m.gameObject.SetActive(!m.gameObject.activeSelf); break;
                    case 3: m.enabled = !m.enabled; break;
                    case 4: Make(); break;
                    case 5:
                        GameObject p = parents[rnd.Next(parents.Count)];
                        p.SetActive(!p.activeSelf);
                        break;
                    default:
                        EngineObject.Destroy(m.gameObject);
                        // Removed from the expected marks at once, though the destruction itself
                        // only takes effect during the next step.
                        live.Remove(m);
                        break;
                }
            }
            host.Step(1); // new ones start; destruction takes effect
            Mark.Drawn.Clear();
            host.Loop.Rendering.Draw(new NullDrawContext());
            // isActiveAndEnabled also covers a parent that is switched off. False sorts before
            // true, so world renderers come before screen ones.
            List<Mark> expected = live.Where(m => m.isActiveAndEnabled)
                .OrderBy(m => m.screen).ThenBy(m => m.sortingLayer).ThenBy(m => m.sortingOrder).ThenBy(m => m.created).ToList();
            Assert.Equal(expected, Mark.Drawn);
        }
        _ = cam;
    }

    [Fact]
    public void A_run_without_drawing_lets_destroyed_renderers_go()
    {
        // With drawing off, the release of destroyed renderers cannot depend on a draw pass.
        using var host = new HeadlessHost(new HeadlessOptions { Draw = false });
        WeakReference[] gone = MakeAndDestroy(host, 64);
        host.Step(2); // the loop's lists are swept
        // The second collection, after the finalizers have run, also frees objects that the first
        // one kept alive for finalizing.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.DoesNotContain(gone, w => w.IsAlive);
    }

    /// <summary>
    /// Must not be inlined: the local references to the marks have to end with this method's frame,
    /// or they could keep the objects alive during the collection in the caller.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference[] MakeAndDestroy(HeadlessHost host, int count)
    {
        var marks = Enumerable.Range(0, count).Select(_ => new GameObject("m").AddComponent<Mark>()).ToList();
        host.Step(1);
        foreach (Mark m in marks) EngineObject.Destroy(m.gameObject);
        host.Step(1);
        return marks.Select(m => new WeakReference(m)).ToArray();
    }
}
