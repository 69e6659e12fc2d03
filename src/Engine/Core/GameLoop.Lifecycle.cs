/*
 * Carries components and objects from registration through Awake, OnEnable and OnDisable to
 * destruction, and keeps the frame loop's per-call lists in step. Registration gives a component
 * its order number and lists, then activates it; later changes of active or enabled state come
 * back through the same Activate and Deactivate pair. Destroy requests only mark and queue: the
 * end of the frame moves due delayed ones into the queue, empties it, and sweeps the lists once
 * enough entries are dead. The updater list must stay sorted by order number, because waking an
 * idle component finds its place by binary search.
 */
using System.Buffers;
namespace BrickBrigade.Engine;

public sealed partial class GameLoop
{
    internal void RegisterObject(GameObject go) => _objects.Add(go);

    internal void RegisterComponent(Component c)
    {
        // The walks skip a component whose registered frame is not before the current one, so its
        // Start and first Update wait for a later frame.
        c._registeredFrame = Time.frameCount;
        c._order = _nextOrder++;
        _components.Add(c);
        FrameCalls calls = CallsOf(c.GetType());
        if ((calls & FrameCalls.Update) != 0)
        {
            _updaters.Add(c);
            c._inUpdaters = true;
            // A component already idle still joins the list; raising the flag makes the sweep
            // after the next Update walk take it out.
            if (c._updateIdle) _idleUpdaters = true;
        }
        if ((calls & FrameCalls.LateUpdate) != 0) _lateUpdaters.Add(c);
        if ((calls & FrameCalls.FixedUpdate) != 0) _fixedUpdaters.Add(c);
        if (c is Renderer r) Rendering.Add(r);
        // Comes last because Awake and OnEnable run inside this call and may add further
        // components, which then get later order numbers than this one.
        if (c.gameObject.activeInHierarchy) Activate(c);
    }

    [Flags]
    private enum FrameCalls { None = 0, Update = 1, LateUpdate = 2, FixedUpdate = 4 }

    /// <summary>Which per-frame calls a component type overrides (looked up once per type).</summary>
    private FrameCalls CallsOf(Type type)
    {
        // On a miss the out value is None, so the bits below build up from zero.
        if (_frameCalls.TryGetValue(type, out FrameCalls calls)) return calls;
        const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        // Reflection finds the most derived parameterless method, so an override inherited from an
        // intermediate base class counts too. Asking for no parameters keeps an overload such as
        // Update(float) from making the lookup ambiguous.
        static bool Overrides(Type t, string name) => t.GetMethod(name, flags, Type.EmptyTypes)?.DeclaringType is { } d && d != typeof(Component);
        if (Overrides(type, nameof(Component.Update))) calls |= FrameCalls.Update;
        if (Overrides(type, nameof(Component.LateUpdate))) calls |= FrameCalls.LateUpdate;
        if (Overrides(type, nameof(Component.FixedUpdate))) calls |= FrameCalls.FixedUpdate;
        _frameCalls[type] = calls;
        return calls;
    }

    /// <summary>
    /// Can be called repeatedly: the flags let Awake run once in a component's life and OnEnable
    /// once per enabled spell. Each flag is set before its callback, so a callback that leads back
    /// here does not run it twice.
    /// </summary>
    private void Activate(Component c)
    {
        if (!c._awoken)
        {
            c._awoken = true;
            try { c.Awake(); }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.Awake on '{c.name}'"); }
        }
        // Checked after Awake, which may itself have disabled the component, deactivated its
        // object or asked for destruction.
        if (c.enabled && !c._enabledCalled && !c.IsDestroyRequested && c.gameObject.activeInHierarchy)
        {
            c._enabledCalled = true;
            if (c is Renderer r) Rendering.SetLive(r, true);
            try { c.OnEnable(); }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.OnEnable on '{c.name}'"); }
        }
        if (!c._started && c.isActiveAndEnabled) QueueStart(c);
    }

    /// <summary>
    /// OnDisable runs only to match an earlier OnEnable. Switching off just the component passes
    /// false and leaves its coroutines running; deactivating its object passes true and stops them.
    /// </summary>
    private void Deactivate(Component c, bool stopRoutines)
    {
        if (c._enabledCalled)
        {
            c._enabledCalled = false;
            if (c is Renderer r) Rendering.SetLive(r, false);
            try { c.OnDisable(); }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.OnDisable on '{c.name}'"); }
        }
        if (stopRoutines) Coroutines.StopAll(c);
    }

    /// <summary>
    /// SetActive refreshes the cached flags of the whole subtree before calling this, so callbacks
    /// already see the final state. Children switched off by their own flag are passed over, as
    /// their effective state did not change.
    /// </summary>
    internal void OnHierarchyActiveChanged(GameObject go, bool active)
    {
        if (!go.activeSelf && active) return;
        // PERF: index loops, callbacks may add components to this object.
        for (int i = 0; i < go._components.Count; i++)
        {
            Component c = go._components[i];
            if (c.IsDestroyRequested) continue;
            if (active) Activate(c);
            else Deactivate(c, true);
        }
        for (int i = 0; i < go.transform._children.Count; i++)
        {
            GameObject child = go.transform._children[i].gameObject;
            if (child.activeSelf) OnHierarchyActiveChanged(child, active);
        }
    }

    internal void OnComponentEnabledChanged(Component c, bool enabled)
    {
        if (enabled) Activate(c);
        else Deactivate(c, false);
    }

    internal void RequestDestroy(EngineObject o, float delay)
    {
        if (delay > 0f)
        {
            // Not marked yet, so the object counts as alive until the delay ends and an immediate
            // Destroy can still overtake it. Requested at time 10 with delay 2, it falls due in
            // the first frame whose time reaches 12.
            _delayedDestroy.Add((o, Time.time + delay));
            return;
        }
        MarkRequested(o);
        _destroyQueue.Add(o);
    }

    /// <summary>
    /// Marks the whole subtree at once, so lookups skip it for the rest of the frame although its
    /// callbacks have yet to run. Marking a Transform means marking its game object.
    /// </summary>
    private static void MarkRequested(EngineObject o)
    {
        o.IsDestroyRequested = true;
        if (o is GameObject go)
        {
            foreach (Component c in go._components) c.IsDestroyRequested = true;
            foreach (Transform t in go.transform._children) MarkRequested(t.gameObject);
        }
        else if (o is Transform tr) MarkRequested(tr.gameObject);
    }

    private void RunDelayedDestroys()
    {
        if (_delayedDestroy.Count == 0) return;
        // Walks backwards so that RemoveAt shifts only entries already visited.
        for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            var (obj, at) = _delayedDestroy[i];
            if (Time.time < at) continue;
            _delayedDestroy.RemoveAt(i);
            if (!obj.IsDestroyRequested) { MarkRequested(obj); _destroyQueue.Add(obj); }
        }
    }

    /// <summary>
    /// PERF: a copy of a list that a destroy walks while the list may change under it. The copy is
    /// rented and goes back when disposed, so a destroy mid-battle (a coin back to a full pool)
    /// allocates nothing.
    /// </summary>
    private readonly ref struct RentedCopy<T>
    {
        private readonly T[] _items;
        public readonly int Count;

        public RentedCopy(List<T> list)
        {
            Count = list.Count;
            // The pool may hand out a longer array, so only the first Count items are valid and
            // the indexer must stay below Count.
            _items = ArrayPool<T>.Shared.Rent(Math.Max(Count, 1));
            list.CopyTo(_items);
        }

        public T this[int i] => _items[i];

        public void Dispose()
        {
            // Without clearing, the pooled array would keep references to destroyed objects.
            Array.Clear(_items, 0, Count);
            ArrayPool<T>.Shared.Return(_items);
        }
    }

    private void ProcessDestroyQueue()
    {
        // The queue is cleared before the batch runs, so a Destroy called from OnDisable or
        // OnDestroy lands in the next batch and is still carried out in this call.
        while (_destroyQueue.Count > 0)
        {
            using var batch = new RentedCopy<EngineObject>(_destroyQueue);
            _destroyQueue.Clear();
            for (int i = 0; i < batch.Count; i++) DestroyNow(batch[i]);
        }
        if (_compactNeeded) Compact();
    }

    /// <summary>Destroys at once: OnDisable, OnDestroy, routines stopped, removed from its parent.</summary>
    internal void DestroyNow(EngineObject o)
    {
        if (o.IsDestroyed) return;
        switch (o)
        {
            case GameObject go: DestroyGameObject(go); break;
            // Must precede the Component case: a Transform is a Component too, and destroying one
            // takes its whole object.
            case Transform t: DestroyGameObject(t.gameObject); break;
            case Component c: DestroyComponent(c); break;
        }
    }

    private void DestroyGameObject(GameObject go)
    {
        if (go.IsDestroyed) return;
        MarkRequested(go);
        // Children go first, and each removes itself from this child list, hence the copy.
        using (var children = new RentedCopy<Transform>(go.transform._children))
            for (int i = 0; i < children.Count; i++) DestroyGameObject(children[i].gameObject);
        bool active = go.activeInHierarchy;
        // Two passes, so every OnDisable on the object comes before the first OnDestroy.
        using (var parts = new RentedCopy<Component>(go._components))
            for (int i = 0; i < parts.Count; i++)
            {
                if (active) Deactivate(parts[i], false);
                Coroutines.StopAll(parts[i]);
            }
        using (var parts = new RentedCopy<Component>(go._components))
            for (int i = 0; i < parts.Count; i++)
            {
                Component c = parts[i];
                // A component that never had Awake, such as one on an object never active, gets no
                // OnDestroy.
                if (c._awoken)
                {
                    try { c.OnDestroy(); }
                    catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.OnDestroy on '{c.name}'"); }
                }
                c.IsDestroyed = true;
            }
        Transform tr = go.transform;
        if (tr.parent is not null)
        {
            tr.parent._children.Remove(tr);
            // Takes off the parent what this transform still counts: 3 layout and 2 graphic parts
            // are passed up as -3 and -2.
            if (tr._layoutParts != 0 || tr._graphicParts != 0) tr.parent.AddParts(-tr._layoutParts, -tr._graphicParts);
        }
        else go.Scene.RemoveRoot(go);
        go.IsDestroyed = true;
        _destroyedSinceCompact += go._components.Count;
        _compactNeeded = true;
    }

    private void DestroyComponent(Component c)
    {
        c.IsDestroyRequested = true;
        Deactivate(c, true);
        if (c._awoken)
        {
            try { c.OnDestroy(); }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.OnDestroy on '{c.name}'"); }
        }
        c.IsDestroyed = true;
        // Reverses the count made when the component was added; the Remove result ensures it is
        // taken off only if the component was still listed.
        if (c.gameObject._components.Remove(c) && (c._layoutRole & UI.LayoutRoles.Counted) != 0)
        {
            var (layout, graphics) = Transform.PartsOf(c);
            c.transform.AddParts(-layout, -graphics);
        }
        _destroyedSinceCompact++;
        _compactNeeded = true;
    }

    /// <summary>
    /// Drops destroyed components and objects from the loop's lists. PERF: every walk already skips
    /// destroyed entries, so the lists are swept only once the dead make up a sixteenth of them,
    /// not on every destruction.
    /// </summary>
    private void Compact()
    {
        // With 1600 components, 99 dead give 1584 and return, while 100 give 1600 and sweep. The
        // early return leaves _compactNeeded set, so the next queue run checks again.
        if (_destroyedSinceCompact * 16 < _components.Count) return;
        _compactNeeded = false;
        _destroyedSinceCompact = 0;
        Sweep(_components);
        SweepUpdaters();
        Sweep(_lateUpdaters);
        Sweep(_fixedUpdaters);
        int w = 0;
        for (int r = 0; r < _objects.Count; r++)
        {
            GameObject go = _objects[r];
            if (!go.IsDestroyed) _objects[w++] = go;
        }
        _objects.RemoveRange(w, _objects.Count - w);
        Rendering.Compact();
    }

    /// <summary>
    /// Takes a component out of the Update walk (idle) or puts it back in registration order. For
    /// components whose Update does nothing while idle (a burst with no particles): the walk then
    /// passes over the many idle ones. One put back while the walk runs is updated in it when it
    /// comes later in the order, as it would have been had it stayed in.
    /// </summary>
    internal void SetUpdateIdle(Component c, bool idle)
    {
        if (c._updateIdle == idle) return;
        c._updateIdle = idle;
        if (idle) { _idleUpdaters = true; return; }
        // If no sweep has run since it went idle, it is still in the list and clearing the flag
        // was enough.
        if (c._inUpdaters || c.IsDestroyed || (CallsOf(c.GetType()) & FrameCalls.Update) == 0) return;
        List<Component> list = _updaters;
        // Finds the first entry with a higher order: among orders 2, 5 and 9, a component of order
        // 7 goes to index 2.
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (list[mid]._order < c._order) lo = mid + 1; else hi = mid;
        }
        list.Insert(lo, c);
        c._inUpdaters = true;
        // An insert at or before the cursor pushes the current component one place right; moving
        // the cursor along keeps it from being updated twice.
        if (_updateWalking && lo <= _updateCursor) _updateCursor++;
    }

    /// <summary>Drops the destroyed and the idle from the Update walk, keeping the order.</summary>
    private void SweepUpdaters()
    {
        _idleUpdaters = false;
        List<Component> list = _updaters;
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            Component c = list[r];
            if (!c.IsDestroyed && !c._updateIdle) list[w++] = c;
            else c._inUpdaters = false;
        }
        list.RemoveRange(w, list.Count - w);
    }

    private static void Sweep(List<Component> list)
    {
        // Compacts in place: w never passes r, so survivors keep their order and the leftover tail
        // is cut off.
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            Component c = list[r];
            if (!c.IsDestroyed) list[w++] = c;
        }
        list.RemoveRange(w, list.Count - w);
    }
}
