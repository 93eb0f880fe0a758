/*
 * Carries components from awake through enable, start, per-frame updates and disable to destroy,
 * reading the stage and flags held on each component to decide which callback is due. Adding a
 * component files it in one list per update phase it asks for and awakens it, unless a batch is
 * open or its object is inactive. A frame calls RunPendingStarts, RunFixedUpdate once per fixed
 * step, RunPendingStarts again, RunUpdate, RunLateUpdate and then ProcessDestroys. Destroy only
 * marks and queues; the teardown and the shrinking of the lists wait for ProcessDestroys.
 * Exceptions thrown by component callbacks are caught and logged, so one failing component does
 * not stop the rest.
 */
namespace Engine.Core;

/// <summary>
/// Every live object and component, and the lifecycle calls into them. Lists only grow during a
/// frame (iteration stops at the count it started with); destroyed entries leave at the end of the frame.
/// </summary>
internal sealed class World
{
    /// <summary>
    /// A destroy that waits for its time. Due is an absolute point on the scaled clock, not a
    /// remaining delay: a delay of 2 asked for at scaled time 10 is stored as 12.
    /// </summary>
    private readonly struct TimedDestroy
    {
        public TimedDestroy(EngineObject target, double due)
        {
            Target = target;
            Due = due;
        }

        public EngineObject Target { get; }
        public double Due { get; }
    }

    private readonly List<GameObject> m_objects = new();
    private readonly List<Component> m_components = new();
    /// <summary>
    /// The three updater lists hold only components whose Callbacks name that phase, so a walk
    /// never visits the others. They are filled in the order components were added, which is also
    /// the order of the calls.
    /// </summary>
    private readonly List<Component> m_fixedUpdaters = new();
    private readonly List<Component> m_updaters = new();
    private readonly List<Component> m_lateUpdaters = new();
    /// <summary>
    /// Components that have been enabled but not started. One that is disabled and enabled again
    /// before its start is listed twice; the stage check in RunPendingStarts keeps the second entry
    /// from starting it again.
    /// </summary>
    private readonly List<Component> m_pendingStart = new();
    private readonly List<EngineObject> m_destroyQueue = new();
    private readonly List<TimedDestroy> m_timedDestroys = new();
    private readonly List<GameObject> m_batchObjects = new();
    /// <summary>
    /// Where in m_batchObjects the batch being built begins. With 3 objects still waiting in an
    /// outer batch, one opened from an Awake starts at 3, handles only entries from 3 on, and cuts
    /// the list back to 3.
    /// </summary>
    private readonly Stack<int> m_batchStarts = new();
    private int m_batchDepth;
    /// <summary>
    /// Set by the teardown methods and cleared by Compact, so a frame that destroyed nothing does
    /// not scan the lists.
    /// </summary>
    private bool m_needsCompaction;

    public World(EngineRun host)
    {
        Host = host;
    }

    public EngineRun Host { get; }

    public IReadOnlyList<GameObject> Objects => m_objects;

    /// <summary>Counts every change to which component sits on which object under which parent, so look-ups up the tree can be cached.</summary>
    public int HierarchyVersion { get; private set; }

    public void HierarchyChanged() => HierarchyVersion++;

    /// <summary>Counts every object turned on or off in the hierarchy, so a layout knows its tree kept its shape.</summary>
    internal int ActivityVersion { get; private set; }

    /// <summary>
    /// Outside a batch there is nothing to awaken yet, because AddComponent awakens each component
    /// as it arrives. Inside one, the object is noted so that EndBatch can do it.
    /// </summary>
    public void Register(GameObject gameObject)
    {
        m_objects.Add(gameObject);
        if (m_batchDepth > 0)
        {
            DeferAwake(gameObject);
        }
    }

    public Component AddComponent(GameObject owner, Component component)
    {
        if (owner.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object '{owner.Name}'.");
        }
        component.Attach(owner);
        owner.Components.Add(component);
        m_components.Add(component);
        // Must follow the change to owner.Components, so that a look-up made from Awake below sees
        // the new version and does not reuse a result cached without this component.
        HierarchyVersion++;
        var callbacks = component.Callbacks;
        if ((callbacks & ComponentCallbacks.FixedUpdate) != 0) { m_fixedUpdaters.Add(component); }
        if ((callbacks & ComponentCallbacks.Update) != 0) { m_updaters.Add(component); }
        if ((callbacks & ComponentCallbacks.LateUpdate) != 0) { m_lateUpdaters.Add(component); }
        if (m_batchDepth > 0)
        {
            // Queues the owner even if it existed before the batch, since it now has a component
            // that is not awake. EndBatch passes over its components that already are.
            DeferAwake(owner);
        }
        else if (owner.ActiveInHierarchy)
        {
            Awaken(component);
        }
        return component;
    }

    /// <summary>
    /// Objects created inside a batch (a template or scene being built) are awoken together when
    /// the outermost batch ends, so that every field and child exists before the first Awake.
    /// </summary>
    public void BeginBatch()
    {
        // Only the outermost call records a start. Nested calls just raise the depth, so their
        // objects fall into the same range and wake together.
        if (m_batchDepth++ == 0)
        {
            m_batchStarts.Push(m_batchObjects.Count);
        }
    }

    public void EndBatch()
    {
        if (m_batchDepth == 0)
        {
            throw new InvalidOperationException("EndBatch without BeginBatch.");
        }
        if (--m_batchDepth > 0)
        {
            return;
        }
        // An Awake here may build a batch of its own (a template instantiated in Awake): it appends
        // past our end, awakens its objects and removes them again before control comes back.
        var start = m_batchStarts.Pop();
        // The depth is already 0 here, so a component added by an Awake is awoken at once by
        // AddComponent. The inner loop may then reach it, and its IsAwake check prevents a second
        // Awake.
        for (var i = start; i < m_batchObjects.Count; i++)
        {
            var gameObject = m_batchObjects[i];
            // An object left inactive is dropped from the batch without waking.
            // OnHierarchyActivityChanged awakens its components when it is first activated.
            if (gameObject.IsDestroyed || !gameObject.ActiveInHierarchy)
            {
                continue;
            }
            var components = gameObject.Components;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is not Transform && !components[c].IsAwake && !components[c].IsDestroyed)
                {
                    Awaken(components[c]);
                }
            }
        }
        m_batchObjects.RemoveRange(start, m_batchObjects.Count - start);
    }

    /// <summary>
    /// Compares what the component wants (Enabled) with what it was last told (IsEnableDelivered),
    /// so setting the same value twice calls nothing. Turning a component off this way leaves its
    /// coroutines running; only deactivating or destroying stops them.
    /// </summary>
    public void OnComponentEnabledChanged(Component component)
    {
        if (!component.IsAwake || component.IsDestroyPending || !component.GameObject.ActiveInHierarchy)
        {
            return;
        }
        if (component.Enabled && !component.IsEnableDelivered)
        {
            Enable(component);
        }
        else if (!component.Enabled && component.IsEnableDelivered)
        {
            Disable(component);
        }
    }

    /// <summary>
    /// Expects root.ActiveInHierarchy to hold the new value already; otherwise the check inside the
    /// loop would end the walk after the first component handled. Components of an object are told
    /// before its children, and the method recurses to cover the subtree.
    /// </summary>
    public void OnHierarchyActivityChanged(GameObject root, bool becameActive)
    {
        ActivityVersion++;
        var components = root.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is Transform || component.IsDestroyPending)
            {
                continue;
            }
            if (becameActive)
            {
                if (!component.IsAwake)
                {
                    if (m_batchDepth > 0)
                    {
                        // This runs for each component not yet awake, but DeferAwake ignores a
                        // repeat of its last entry, so the object is queued once.
                        DeferAwake(root);
                        continue;
                    }
                    Awaken(component);
                }
                else if (component.Enabled && !component.IsEnableDelivered)
                {
                    Enable(component);
                }
            }
            else
            {
                Host.Coroutines.StopAllOwnedBy(component);
                if (component.IsEnableDelivered)
                {
                    Disable(component);
                }
            }
            // A callback that flipped the object back has delivered the calls of that change itself.
            if (root.ActiveInHierarchy != becameActive)
            {
                return;
            }
        }
        var children = root.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            // A child that is switched off itself was inactive before and stays so whatever its
            // parent does, so its whole subtree is left out.
            if (children[i].GameObject.ActiveSelf)
            {
                OnHierarchyActivityChanged(children[i].GameObject, becameActive);
                if (root.ActiveInHierarchy != becameActive)
                {
                    return;
                }
            }
        }
    }

    /// <summary>
    /// The count is read again on each pass, so a component enabled by another's Start is started
    /// in this same call. Entries that are disabled by now are dropped, not kept: Enable lists them
    /// again as long as they have not started.
    /// </summary>
    public void RunPendingStarts()
    {
        for (var i = 0; i < m_pendingStart.Count; i++)
        {
            var component = m_pendingStart[i];
            if (component.Stage != ComponentStage.Awake || !component.IsEnableDelivered || component.IsDestroyPending)
            {
                continue;
            }
            // Set before the call, so a Start that throws is not tried again and the component
            // still receives its updates.
            component.Stage = ComponentStage.Started;
            try
            {
                component.InvokeStart();
            }
            catch (Exception exception)
            {
                EngineLog.Exception(exception);
            }
        }
        m_pendingStart.Clear();
    }

    public void RunFixedUpdate() => Dispatch(m_fixedUpdaters, FramePhase.FixedUpdate);

    public void RunUpdate() => Dispatch(m_updaters, FramePhase.Update);

    public void RunLateUpdate() => Dispatch(m_lateUpdaters, FramePhase.LateUpdate);

    public void BroadcastApplicationPause(bool pause)
    {
        // Fixed before the walk, so components added by a callback do not get this broadcast.
        var count = m_components.Count;
        for (var i = 0; i < count; i++)
        {
            var component = m_components[i];
            if ((component.Callbacks & ComponentCallbacks.ApplicationPause) == 0 || !component.IsEnableDelivered || component.IsDestroyPending)
            {
                continue;
            }
            try
            {
                component.InvokeOnApplicationPause(pause);
            }
            catch (Exception exception)
            {
                EngineLog.Exception(exception);
            }
        }
    }

    public void BroadcastApplicationQuit()
    {
        var count = m_components.Count;
        for (var i = 0; i < count; i++)
        {
            var component = m_components[i];
            if ((component.Callbacks & ComponentCallbacks.ApplicationQuit) == 0 || !component.IsEnableDelivered || component.IsDestroyPending)
            {
                continue;
            }
            try
            {
                component.InvokeOnApplicationQuit();
            }
            catch (Exception exception)
            {
                EngineLog.Exception(exception);
            }
        }
    }

    /// <summary>
    /// A delay of zero or less queues the target for the next ProcessDestroys. The pending flag
    /// takes effect at once, so the target's components get no further updates or starts and are
    /// not found by the Find methods. A positive delay sets no flag until it is due, and as it
    /// counts scaled time, 2 seconds last 4 unscaled ones at a time scale of 0.5.
    /// </summary>
    public void Destroy(EngineObject target, float delaySeconds)
    {
        if (delaySeconds > 0f)
        {
            m_timedDestroys.Add(new TimedDestroy(target, Host.Time.ScaledTime + delaySeconds));
            return;
        }
        if (target is Transform)
        {
            EngineLog.Error($"A transform cannot be destroyed on its own; destroy its object '{target.Name}' instead.");
            return;
        }
        if (target is GameObject gameObject)
        {
            MarkPending(gameObject);
        }
        else if (target is Component component)
        {
            component.IsDestroyPending = true;
        }
        m_destroyQueue.Add(target);
    }

    /// <summary>Runs the timed destroys that are due and then every pending destroy.</summary>
    public void ProcessDestroys()
    {
        var now = Host.Time.ScaledTime;
        // Walks backwards so that RemoveAt shifts only entries already visited. Due targets go
        // through Destroy into the queue drained below, so they are torn down in this same call.
        for (var i = m_timedDestroys.Count - 1; i >= 0; i--)
        {
            var timed = m_timedDestroys[i];
            if (timed.Due <= now + TimeState.DEADLINE_SLACK)
            {
                m_timedDestroys.RemoveAt(i);
                if (!timed.Target.IsDestroyed)
                {
                    Destroy(timed.Target, 0f);
                }
            }
        }
        // OnDestroy may destroy more; the queue is drained until it stays empty.
        for (var i = 0; i < m_destroyQueue.Count; i++)
        {
            switch (m_destroyQueue[i])
            {
                case GameObject gameObject:
                    DestroyNow(gameObject);
                    break;
                case Component component:
                    DestroyNow(component);
                    break;
            }
        }
        m_destroyQueue.Clear();
        Compact();
    }

    /// <summary>Destroys at once; used when scenes unload, at a point where nothing iterates.</summary>
    public void DestroyNow(GameObject gameObject)
    {
        // The same object can be queued twice, or a child queued after its parent; the later entry
        // ends here.
        if (gameObject.IsDestroyed)
        {
            return;
        }
        // The order matters. Marking first keeps callbacks from re-enabling anything in the tree,
        // and disabling the whole tree before destroying it lets each OnDisable run while no
        // component of the tree has had its OnDestroy yet.
        MarkPending(gameObject);
        DisableTree(gameObject);
        DestroyTree(gameObject);
        gameObject.Transform.DetachFromParentForDestroy();
        m_needsCompaction = true;
    }

    /// <summary>Destroys every object, children with their roots; the engine's shutdown.</summary>
    public void DestroyAll()
    {
        // OnDestroy may create objects; they are appended and destroyed in the same pass.
        for (var i = 0; i < m_objects.Count; i++)
        {
            var gameObject = m_objects[i];
            // Children are skipped because the teardown of their root reaches them.
            if (!gameObject.IsDestroyed && gameObject.Transform.Parent == null)
            {
                DestroyNow(gameObject);
            }
        }
        m_destroyQueue.Clear();
        m_timedDestroys.Clear();
        m_pendingStart.Clear();
        Compact();
    }

    public T? FindFirst<T>() where T : class
    {
        foreach (var component in m_components)
        {
            if (component is T match && !component.IsDestroyPending && !component.IsDestroyed && component.GameObject.ActiveInHierarchy)
            {
                return match;
            }
        }
        return null;
    }

    /// <summary>
    /// Appends to results without clearing it, in the order the components were added. Components
    /// that are disabled still match; those on inactive objects do not.
    /// </summary>
    public void FindAll<T>(List<T> results) where T : class
    {
        foreach (var component in m_components)
        {
            if (component is T match && !component.IsDestroyPending && !component.IsDestroyed && component.GameObject.ActiveInHierarchy)
            {
                results.Add(match);
            }
        }
    }

    private void DestroyNow(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }
        component.IsDestroyPending = true;
        Host.Coroutines.StopAllOwnedBy(component);
        if (component.IsEnableDelivered)
        {
            Disable(component);
        }
        // A component that never woke, for instance on an object that was never active, gets no
        // OnDestroy.
        if (component.IsAwake)
        {
            InvokeOnDestroy(component);
        }
        component.MarkDestroyed();
        component.GameObject.Components.Remove(component);
        HierarchyVersion++;
        m_needsCompaction = true;
    }

    private void Awaken(Component component)
    {
        // Set before the call, so that a change to Enabled inside Awake is acted on by
        // OnComponentEnabledChanged. If that has already delivered the enable, the
        // IsEnableDelivered check below prevents a second one.
        component.Stage = ComponentStage.Awake;
        try
        {
            component.InvokeAwake();
        }
        catch (Exception exception)
        {
            EngineLog.Exception(exception);
        }
        if (component.Enabled && !component.IsDestroyPending && component.GameObject.ActiveInHierarchy && !component.IsEnableDelivered)
        {
            Enable(component);
        }
    }

    private void Enable(Component component)
    {
        // Set before the callback, so an OnEnable that turns its own component off gets a matching
        // OnDisable. If OnEnable throws, the component still counts as enabled.
        component.IsEnableDelivered = true;
        if (component.Stage != ComponentStage.Started)
        {
            m_pendingStart.Add(component);
        }
        try
        {
            component.InvokeOnEnable();
        }
        catch (Exception exception)
        {
            EngineLog.Exception(exception);
        }
    }

    private static void Disable(Component component)
    {
        component.IsEnableDelivered = false;
        try
        {
            component.InvokeOnDisable();
        }
        catch (Exception exception)
        {
            EngineLog.Exception(exception);
        }
    }

    private static void InvokeOnDestroy(Component component)
    {
        try
        {
            component.InvokeOnDestroy();
        }
        catch (Exception exception)
        {
            EngineLog.Exception(exception);
        }
    }

    private void DeferAwake(GameObject gameObject)
    {
        // Compares with the last entry only, which is cheap and catches several components added
        // to one object in a row. Other duplicates may remain and are harmless, because EndBatch
        // skips components that are awake.
        if (m_batchObjects.Count == 0 || m_batchObjects[^1] != gameObject)
        {
            m_batchObjects.Add(gameObject);
        }
    }

    private static void MarkPending(GameObject gameObject)
    {
        foreach (var component in gameObject.Components)
        {
            component.IsDestroyPending = true;
        }
        foreach (var child in gameObject.Transform.Children)
        {
            MarkPending(child.GameObject);
        }
    }

    private void DisableTree(GameObject gameObject)
    {
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            Host.Coroutines.StopAllOwnedBy(components[i]);
            if (components[i].IsEnableDelivered)
            {
                Disable(components[i]);
            }
        }
        var children = gameObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DisableTree(children[i].GameObject);
        }
    }

    private void DestroyTree(GameObject gameObject)
    {
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i].IsAwake)
            {
                InvokeOnDestroy(components[i]);
            }
            components[i].MarkDestroyed();
        }
        var children = gameObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DestroyTree(children[i].GameObject);
        }
        gameObject.MarkDestroyed();
    }

    /// <summary>
    /// With three components where the second throws, next stays at 1, the error is logged, next
    /// becomes 2 and the walk resumes with the third. The probe is told here because the throw
    /// skipped the call in DispatchFrom.
    /// </summary>
    private void Dispatch(List<Component> components, FramePhase phase)
    {
        var count = components.Count;
        var next = 0;
        // One protected region for the whole walk, entered again after a callback throws: one
        // around each call cost more than the call to a component with nothing to do.
        while (next < count)
        {
            try
            {
                DispatchFrom(components, ref next, count, phase);
            }
            catch (Exception exception)
            {
                EngineLog.Exception(exception);
                Host.FrameProbe?.Ended(phase, components[next]);
                next++;
            }
        }
    }

    // Calls the components from index next on; a throw leaves next at the one that threw.
    private void DispatchFrom(List<Component> components, ref int next, int count, FramePhase phase)
    {
        var probe = Host.FrameProbe;
        for (; next < count; next++)
        {
            var component = components[next];
            // A component added during Update may already be in the late list when LateUpdate
            // runs, but it has not started, so it is passed over until a later RunPendingStarts.
            if (!component.IsEnableDelivered || component.Stage != ComponentStage.Started || component.IsDestroyPending)
            {
                continue;
            }
            switch (phase)
            {
                case FramePhase.FixedUpdate:
                    component.InvokeFixedUpdate();
                    break;
                case FramePhase.Update:
                    component.InvokeUpdate();
                    break;
                case FramePhase.LateUpdate:
                    component.InvokeLateUpdate();
                    break;
            }
            probe?.Ended(phase, component);
        }
    }

    /// <summary>
    /// Called only once the destroy queue is drained or everything is destroyed, not from
    /// DestroyNow, because removing entries would shift the indexes of a walk in progress.
    /// RemoveAll keeps the order of the rest, and so the order of the calls.
    /// </summary>
    private void Compact()
    {
        if (!m_needsCompaction)
        {
            return;
        }
        m_needsCompaction = false;
        m_objects.RemoveAll(static o => o.IsDestroyed);
        m_components.RemoveAll(static c => c.IsDestroyed);
        m_fixedUpdaters.RemoveAll(static c => c.IsDestroyed);
        m_updaters.RemoveAll(static c => c.IsDestroyed);
        m_lateUpdaters.RemoveAll(static c => c.IsDestroyed);
    }
}
