using Wakeburn.Engine.Scheduling;

namespace Wakeburn.Engine;

// Every live scene object and component, and the lifecycle calls the frame loop makes on them (each through
// Lifecycle, which keeps the stages). The bookkeeping stays linear at any scene size: membership is a flag or a
// slot on the object or component (never a search of a list), removals leave holes that one pass closes, and the
// start pass compacts its queue as it goes. Systems above this folder keep their own tables of components through
// IComponentTable.
internal static class World
{
    // Roots in creation order; a removed root leaves a null hole until the next compaction.
    static readonly List<SceneObject> roots = [];
    static int rootHoles;
    static readonly List<Component> all = [];
    // The components whose type has each per-frame call, in creation order: the loops never look at the rest.
    static readonly List<Component> updates = [];
    static readonly List<Component> lateUpdates = [];
    static readonly List<Component> fixedUpdates = [];
    static int guiDrawers;
    static readonly List<Component> pendingStart = [];
    static readonly List<Component> batchAwake = [];
    static readonly List<SceneObject> pendingDestroyObjects = [];
    static readonly List<Component> pendingDestroyComponents = [];
    static int batchDepth;
    static int holdDepth;
    static readonly List<Component> heldStarts = [];
    static int nextOrder;
    static bool removedSinceCompaction;
    static readonly SlotPool objectSlots = new();
    static readonly SlotPool componentSlots = new();
    static readonly List<IComponentTable> tables = [];

    /// <summary>
    /// True while the frame loop runs the logic of a step: the update loops walk the lists by index, so removals
    /// wait for the end of the step, and a scene load waits for it too.
    /// </summary>
    public static bool InFrameStep;

    static World()
    {
        Reset.Register(ResetState);
        // An unload asks the live components what they draw with; the registry sits below the world.
        Resources.holders = static () => FindComponents<IAssetHolder>(true);
    }

    public static IReadOnlyList<SceneObject> Roots
    {
        get
        {
            CompactRoots();
            return roots;
        }
    }

    public static int ComponentCount => all.Count;

    /// <summary>Live components that draw in the debug GUI pass; while none exist the pass has nothing to find.</summary>
    public static int GuiDrawerCount => guiDrawers;

    // While a scene or template is being built, Awake and OnEnable wait until the builder has returned, so the
    // builder's field settings are visible in Awake and every object of the scene exists before any Start.
    public static void BeginBatch() => batchDepth++;

    public static void EndBatch()
    {
        if (--batchDepth > 0) return;
        batchDepth = 0;
        // Taken out first: an Awake that instantiates a template ends a batch of its own, which must wake only
        // its own objects, not the rest of this batch ahead of their turn.
        var pending = batchAwake.ToArray();
        batchAwake.Clear();
        foreach (var c in pending)
        {
            c.batchQueued = false;
            if (!c.destroyed && c.gameObject.activeInHierarchy) Wake(c);
        }
    }

    // While a scene is built across frames, the components its steps make wait for its last step to start.
    public static void BeginHoldingStarts() => holdDepth++;

    public static void EndHoldingStarts()
    {
        if (holdDepth > 0) holdDepth--;
    }

    public static void ReleaseHeldStarts()
    {
        foreach (var c in heldStarts) c.heldForBuild = false;
        heldStarts.Clear();
    }

    public static void AddRoot(SceneObject obj)
    {
        if (obj.rootSlot >= 0) return;
        obj.rootSlot = roots.Count;
        roots.Add(obj);
    }

    /// <summary>
    /// Adds a table kept across resets (a system registers once). It hears of every live component at once, in
    /// creation order, so a system that starts after the first objects were made misses none.
    /// </summary>
    public static void AddTable(IComponentTable table)
    {
        tables.Add(table);
        foreach (var c in all)
            if (!c.torndown) table.Added(c);
    }

    public static int NewObjectSlot() => objectSlots.Take();

    public static int RootIndex(SceneObject obj)
    {
        CompactRoots();
        return obj.rootSlot;
    }

    public static void OnParentChanged(SceneObject obj)
    {
        if (obj.transform.parent == null) AddRoot(obj);
        else RemoveRoot(obj);
    }

    static void RemoveRoot(SceneObject obj)
    {
        if (obj.rootSlot < 0) return;
        roots[obj.rootSlot] = null!;
        obj.rootSlot = -1;
        rootHoles++;
    }

    static void CompactRoots()
    {
        if (rootHoles == 0) return;
        int write = 0;
        for (int i = 0; i < roots.Count; i++)
        {
            var r = roots[i];
            if (r == null) continue;
            r.rootSlot = write;
            roots[write++] = r;
        }
        roots.RemoveRange(write, roots.Count - write);
        rootHoles = 0;
    }

    public static void OnComponentAdded(Component c)
    {
        c.order = nextOrder++;
        c.slot = componentSlots.Take();
        all.Add(c);
        for (int i = 0; i < tables.Count; i++) tables[i].Added(c);
        if ((c.hooks & FrameHooks.Update) != 0) updates.Add(c);
        if ((c.hooks & FrameHooks.LateUpdate) != 0) lateUpdates.Add(c);
        if ((c.hooks & FrameHooks.FixedUpdate) != 0) fixedUpdates.Add(c);
        if ((c.hooks & FrameHooks.Gui) != 0) guiDrawers++;
        if (holdDepth > 0)
        {
            c.heldForBuild = true;
            heldStarts.Add(c);
        }
        if (batchDepth > 0)
        {
            c.batchQueued = true;
            batchAwake.Add(c);
            return;
        }
        if (c.gameObject.activeInHierarchy) Wake(c);
    }

    public static void OnObjectActivated(SceneObject obj)
    {
        var list = obj.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.destroyed) continue;
            if (batchDepth > 0 && c.lifecycleStage == ComponentStage.Created)
            {
                if (!c.batchQueued)
                {
                    c.batchQueued = true;
                    batchAwake.Add(c);
                }
                continue;
            }
            if (c.lifecycleStage == ComponentStage.Created) { Wake(c); continue; }
            if (c.enabled && !c.enabledCalled) Enable(c);
        }
    }

    public static void OnObjectDeactivated(SceneObject obj)
    {
        var list = obj.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.enabledCalled) Lifecycle.Disable(c);
            Routines.StopAll(c);
        }
    }

    public static void OnComponentEnabledChanged(Component c)
    {
        if (c.destroyed || c.lifecycleStage == ComponentStage.Created || !c.gameObject.activeInHierarchy) return;
        if (c.enabled && !c.enabledCalled) Enable(c);
        else if (!c.enabled && c.enabledCalled) Lifecycle.Disable(c);
    }

    // Start runs once, before a component's first Update, for every component that is active and enabled by now;
    // Start calls may queue more, which run in the same pass. A component that is not active and enabled leaves
    // the queue: its next OnEnable queues it again. One that has started already (queued twice) is passed over.
    public static void RunStarts()
    {
        int keep = 0;
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            // Held back by a scene still being built: stays queued. (keep never passes i: nothing unread is overwritten.)
            if (c.heldForBuild && !c.destroyed)
            {
                pendingStart[keep++] = c;
                continue;
            }
            c.startQueued = false;
            if (c.destroyed || c.lifecycleStage != ComponentStage.Enabled || !c.isActiveAndEnabled) continue;
            Lifecycle.Start(c);
        }
        // Everything read has been handled; what Start calls queued was read as well.
        pendingStart.RemoveRange(keep, pendingStart.Count - keep);
    }

    public static void RunUpdates()
    {
        int count = updates.Count;
        for (int i = 0; i < count && i < updates.Count; i++)
        {
            var c = updates[i];
            if (c.lifecycleStage != ComponentStage.Started || c.destroyed) continue;
            try { c.Update(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    public static void RunFixedUpdates()
    {
        int count = fixedUpdates.Count;
        for (int i = 0; i < count && i < fixedUpdates.Count; i++)
        {
            var c = fixedUpdates[i];
            if (c.lifecycleStage != ComponentStage.Started || c.destroyed) continue;
            try { c.FixedUpdate(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    public static void RunLateUpdates()
    {
        int count = lateUpdates.Count;
        for (int i = 0; i < count && i < lateUpdates.Count; i++)
        {
            var c = lateUpdates[i];
            if (c.lifecycleStage != ComponentStage.Started || c.destroyed) continue;
            try { c.LateUpdate(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    public static void SendPause(bool paused) => Broadcast(c => c.OnApplicationPause(paused));

    public static void SendFocus(bool focused) => Broadcast(c => c.OnApplicationFocus(focused));

    public static void SendQuit() => Broadcast(static c => c.OnApplicationQuit());

    public static void MarkDestroy(SceneObject? obj)
    {
        if (obj == null || obj.destroyed) return;
        MarkTree(obj);
        pendingDestroyObjects.Add(obj);
    }

    public static void MarkDestroy(Component? c)
    {
        if (c == null || c.destroyed) return;
        c.destroyed = true;
        pendingDestroyComponents.Add(c);
    }

    public static void DestroyNow(SceneObject? obj)
    {
        if (obj == null) return;
        if (!obj.destroyed) MarkTree(obj);
        pendingDestroyObjects.Remove(obj);
        Teardown(obj);
        // Inside a frame step the update loops are walking these lists by index; the end of the step compacts.
        if (!InFrameStep) Compact();
    }

    /// <summary>Runs the disable and destroy calls of everything destroyed during this frame step.</summary>
    public static void ApplyDestroys()
    {
        // Destroy calls can destroy more; keep going until nothing is pending.
        while (pendingDestroyObjects.Count > 0 || pendingDestroyComponents.Count > 0)
        {
            if (pendingDestroyComponents.Count > 0)
            {
                var comps = pendingDestroyComponents.ToArray();
                pendingDestroyComponents.Clear();
                foreach (var c in comps) TeardownComponent(c);
                foreach (var c in comps) c.gameObject.components.Remove(c);
            }
            if (pendingDestroyObjects.Count > 0)
            {
                var objs = pendingDestroyObjects.ToArray();
                pendingDestroyObjects.Clear();
                foreach (var o in objs) Teardown(o);
            }
        }
        Compact();
    }

    /// <summary>Destroys every root not kept across loads, at once (a scene load).</summary>
    public static void DestroyUnkept()
    {
        CompactRoots();
        var doomed = new List<SceneObject>();
        foreach (var r in roots)
            if (!r.keptAcrossLoads) doomed.Add(r);
        foreach (var r in doomed) if (!r.destroyed) MarkTree(r);
        foreach (var r in doomed) Teardown(r);
        pendingDestroyObjects.RemoveAll(static o => o.destroyed && o.transform.root.gameObject.rootSlot < 0);
        Compact();
    }

    public static SceneObject? FindObject(string name)
    {
        CompactRoots();
        foreach (var r in roots)
        {
            var found = FindIn(r, name);
            if (found != null) return found;
        }
        return null;
    }

    public static T? FindComponent<T>(bool includeInactive) where T : class
    {
        foreach (var c in all)
            if (!c.destroyed && (includeInactive || c.gameObject.activeInHierarchy) && c is T t) return t;
        return null;
    }

    public static List<T> FindComponents<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var c in all)
            if (!c.destroyed && (includeInactive || c.gameObject.activeInHierarchy) && c is T t) list.Add(t);
        return list;
    }

    static SceneObject? FindIn(SceneObject obj, string name)
    {
        if (obj.destroyed || !obj.activeInHierarchy) return null;
        if (obj.name == name) return obj;
        foreach (var child in obj.transform.Children)
        {
            var found = FindIn(child.gameObject, name);
            if (found != null) return found;
        }
        return null;
    }

    static void Wake(Component c)
    {
        if (c.lifecycleStage == ComponentStage.Created)
        {
            Lifecycle.Wake(c);
            if (c.destroyed) return;
            QueueStart(c);
        }
        if (c.enabled && !c.enabledCalled && c.gameObject.activeInHierarchy) Enable(c);
    }

    static void Enable(Component c)
    {
        Lifecycle.Enable(c);
        if (!c.started) QueueStart(c);
    }

    static void QueueStart(Component c)
    {
        if (c.startQueued) return;
        c.startQueued = true;
        pendingStart.Add(c);
    }

    static void MarkTree(SceneObject obj)
    {
        obj.destroyed = true;
        foreach (var c in obj.components) c.destroyed = true;
        foreach (var child in obj.transform.Children) MarkTree(child.gameObject);
    }

    // Disable calls for the whole subtree first, then destroy calls, then the objects leave the world.
    static void Teardown(SceneObject obj)
    {
        var nodes = new List<SceneObject>();
        Collect(obj, nodes);
        foreach (var n in nodes)
            foreach (var c in n.components)
                if (c.enabledCalled) Lifecycle.Disable(c);
        foreach (var n in nodes)
            foreach (var c in n.components.ToArray())
                TeardownComponent(c);
        foreach (var n in nodes)
        {
            if (n.slot < 0) continue;
            objectSlots.Give(n.slot);
            n.slot = -1;
        }
        obj.transform.DetachForDestroy();
        RemoveRoot(obj);
    }

    static void Collect(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        foreach (var child in obj.transform.Children) Collect(child.gameObject, into);
    }

    // A component is torn down once, whichever way it went (on its own or with its object).
    static void TeardownComponent(Component c)
    {
        c.destroyed = true;
        if (c.torndown) return;
        if ((c.hooks & FrameHooks.Gui) != 0) guiDrawers--;
        if (c.enabledCalled) Lifecycle.Disable(c);
        Lifecycle.Destroy(c);
        c.EndLifetime();
        Scheduler.DropFor(c);
        Routines.StopAll(c);
        for (int i = 0; i < tables.Count; i++) tables[i].Removed(c);
        componentSlots.Give(c.slot);
        removedSinceCompaction = true;
    }

    static void Compact()
    {
        if (!removedSinceCompaction) return;
        removedSinceCompaction = false;
        all.RemoveAll(static c => c.torndown);
        updates.RemoveAll(static c => c.torndown);
        lateUpdates.RemoveAll(static c => c.torndown);
        fixedUpdates.RemoveAll(static c => c.torndown);
        pendingStart.RemoveAll(static c => c.torndown);
    }

    static void Broadcast(Action<Component> call)
    {
        var snapshot = all.ToArray();
        foreach (var c in snapshot)
            if (c.awoken && !c.destroyed && c.gameObject.activeInHierarchy) Lifecycle.Call(c, call);
    }

    static void ResetState()
    {
        roots.Clear();
        rootHoles = 0;
        all.Clear();
        updates.Clear();
        lateUpdates.Clear();
        fixedUpdates.Clear();
        guiDrawers = 0;
        pendingStart.Clear();
        batchAwake.Clear();
        pendingDestroyObjects.Clear();
        pendingDestroyComponents.Clear();
        batchDepth = 0;
        holdDepth = 0;
        heldStarts.Clear();
        nextOrder = 0;
        removedSinceCompaction = false;
        objectSlots.Clear();
        componentSlots.Clear();
        InFrameStep = false;
    }
}
