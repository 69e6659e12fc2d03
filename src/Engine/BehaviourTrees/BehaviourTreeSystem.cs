/*
 * Keeps the list of registered behaviour trees for one game loop and drives them from two
 * callbacks added to that loop, one per frame and one per physics step. Trees add themselves when
 * enabled and remove themselves when disabled or destroyed, possibly in the middle of a walk, so
 * removal leaves a null hole that is compacted once the walk ends. It also answers whether a tree
 * has any use for physics steps, with an edit counter that tells trees when their remembered
 * answer is out of date.
 */
namespace BrickBrigade.Engine.BehaviourTrees;

/// <summary>Ticks the enabled trees of the running loop once per frame and on every physics step.</summary>
internal sealed class BehaviourTreeSystem
{
    private static BehaviourTreeSystem? s_current;
    private readonly List<BehaviourTree> _trees = new(512);
    private readonly Action _update, _fixed;
    private bool _dirty;

    private BehaviourTreeSystem(GameLoop loop)
    {
        Loop = loop;
        _update = Update;
        _fixed = FixedStep;
        loop.AddSystem(FramePhase.Update, 0, _update);
        loop.AddSystem(FramePhase.FixedStep, 10, _fixed);
    }

    public GameLoop Loop { get; }

    public static BehaviourTreeSystem Current
    {
        get
        {
            GameLoop loop = GameLoop.Require();
            // A different loop gets a new system with an empty list, since the callbacks of the
            // old one belong to the old loop.
            if (s_current is null || s_current.Loop != loop) s_current = new BehaviourTreeSystem(loop);
            return s_current;
        }
    }

    /// <summary>
    /// Never creates a system, so a tree can unregister during teardown when no loop is left.
    /// </summary>
    public static BehaviourTreeSystem? IfCurrent => s_current is not null && s_current.Loop == GameLoop.Current ? s_current : null;

    public void Add(BehaviourTree t) => _trees.Add(t);

    /// <summary>
    /// Removing the entry at once would shift the list under the walk: if the tree at index 2
    /// removed itself while ticking, the one at 3 would move to 2 and miss its turn.
    /// </summary>
    public void Remove(BehaviourTree t)
    {
        int i = _trees.IndexOf(t);
        if (i < 0) return;
        // Cleared now, compacted after the walk: trees may be disabled from inside a tick.
        _trees[i] = null!;
        _dirty = true;
    }

    private void Update()
    {
        // Count is read again on each pass, so a tree added during a tick is reached in the same
        // walk.
        for (int i = 0; i < _trees.Count; i++)
        {
            BehaviourTree t = _trees[i];
            if (t is null || !t.isActiveAndEnabled) continue;
            // Caught per tree, so one that throws does not cost the trees after it their tick.
            try { t.Tick(); }
            catch (Exception e) { Log.Exception(e, $"behaviour tree on '{t.name}'"); }
        }
        Compact();
    }

    private void FixedStep()
    {
        for (int i = 0; i < _trees.Count; i++)
        {
            BehaviourTree t = _trees[i];
            if (t is null || !t.isActiveAndEnabled) continue;
            try { t.FixedTick(); }
            catch (Exception e) { Log.Exception(e, $"behaviour tree on '{t.name}'"); }
        }
        Compact();
    }

    private readonly Dictionary<Type, bool> _takesFixed = new();

    /// <summary>Counts new children given to any task, so trees know to look at theirs again.</summary>
    public int TaskEdits { get; private set; }

    /// <summary>
    /// The count is shared by the loop's trees, so an edit to one makes the others look again as
    /// well.
    /// </summary>
    public static void NoteTaskEdit()
    {
        if (IfCurrent is { } s) s.TaskEdits++;
    }

    /// <summary>Whether a task under <paramref name="task"/> (itself included) overrides OnFixedUpdate.</summary>
    public bool TakesFixed(BehaviourTask task)
    {
        Type type = task.GetType();
        if (!_takesFixed.TryGetValue(type, out bool takes))
        {
            // Reflection returns the most derived override, so a declaring type other than the
            // base means there is one. The answer is fixed per type and cached; children differ
            // per task and are walked each time.
            takes = type.GetMethod(nameof(BehaviourTask.OnFixedUpdate), Type.EmptyTypes)!.DeclaringType != typeof(BehaviourTask);
            _takesFixed[type] = takes;
        }
        if (takes) return true;
        switch (task)
        {
            case CompositeTask c:
                for (int i = 0; i < c._children.Count; i++)
                    if (TakesFixed(c._children[i])) return true;
                return false;
            case DecoratorTask d: return d.Child is { } child && TakesFixed(child);
            default: return false;
        }
    }

    private void Compact()
    {
        if (!_dirty) return;
        _dirty = false;
        _trees.RemoveAll(static t => t is null);
    }
}
