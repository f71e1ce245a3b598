/*
 * Takes the objects of a scene from wake through enable and Start to disable and destroy. Joining
 * or activating a tree leads through WakeAndEnable, which registers enabled behaviours in the
 * per-frame lists and queues their Start until FlushStarts. Flags on each component (Awoken,
 * EnabledCalled, StartQueued, Started) record how far it has come, so reaching a behaviour twice
 * does not repeat its callbacks. QueueDestroy only records a request, FlushDestroys carries it
 * out, and DestroyTreeNow acts at once. An exception from a callback is reported to the host and
 * the remaining components still get their turn.
 */
namespace Engine;

/// <summary>
/// The callback bookkeeping of one scene: who wakes, who is enabled, who gets which per-frame callback,
/// what waits for Start and what waits to be destroyed at the end of the frame.
/// </summary>
internal sealed class SceneLifecycle
{
    readonly Scene _scene;
    readonly List<Behaviour> _startQueue = new();
    readonly List<Behaviour> _startBatch = new();
    readonly List<GameObject> _destroyObjects = new();
    readonly List<Component> _destroyComponents = new();
    /// <summary>
    /// Scratch list shared by the tree walks. Join and OnActiveChanged copy it to an array before
    /// running callbacks, because a callback can re-enter them and clear it.
    /// </summary>
    readonly List<GameObject> _walk = new();

    public readonly BehaviourList Updates = new(CallbackMask.Update);
    public readonly BehaviourList FixedUpdates = new(CallbackMask.FixedUpdate);
    public readonly BehaviourList LateUpdates = new(CallbackMask.LateUpdate);

    public SceneLifecycle(Scene scene) { _scene = scene; }

    EngineHost Host => _scene.Host;

    public bool HasPendingDestroys => _destroyObjects.Count > 0 || _destroyComponents.Count > 0;

    // ---- joining a scene ------------------------------------------------------------------

    /// <summary>Brings a detached tree to life in <paramref name="scene"/>: all wake, then all enable.</summary>
    public void Join(GameObject root, Scene scene)
    {
        _walk.Clear();
        Collect(root, _walk);
        var nodes = _walk.ToArray();
        // The whole tree is marked live before the first Awake, so no callback meets a half-joined
        // subtree.
        foreach (var obj in nodes)
        {
            obj.Scene = scene;
            obj.State = LifeState.Live;
        }
        // A root that was given a parent beforehand is reached through that parent, so it must not
        // be listed as a scene root too.
        if (root.Transform.Parent == null) scene.AddRootInternal(root);
        if (!root.ActiveInHierarchy) return;
        WakeAndEnable(nodes);
    }

    static void Collect(GameObject obj, List<GameObject> into)
    {
        into.Add(obj);
        foreach (var child in obj.Transform.Children) Collect(child.GameObject, into);
    }

    void WakeAndEnable(GameObject[] nodes)
    {
        foreach (var obj in nodes)
        {
            // Tested again for each node and in both passes, since a callback run for an earlier
            // node may have destroyed or deactivated this one.
            if (!obj.IsLive || !obj.ActiveInHierarchy) continue;
            foreach (var c in obj.ComponentList.ToArray()) Wake(c);
        }
        foreach (var obj in nodes)
        {
            if (!obj.IsLive || !obj.ActiveInHierarchy) continue;
            foreach (var c in obj.ComponentList.ToArray()) EnableIfActive(c);
        }
    }

    void Wake(Component c)
    {
        if (c.Awoken || c.IsDestroyed) return;
        // Set before the callbacks, so a re-entrant call cannot wake the component twice and an
        // Awake that throws is not retried.
        c.Awoken = true;
        try
        {
            c.EngineAwake();
            if (c is Behaviour b) b.Awake();
        }
        catch (Exception e) { Host.ReportCallbackError(c, "Awake", e); }
    }

    void EnableIfActive(Component c)
    {
        if (c.IsDestroyed || !c.Awoken || !c.GameObject.IsLive || !c.GameObject.ActiveInHierarchy) return;
        if (c is Behaviour b)
        {
            if (!b.Enabled || b.EnabledCalled) return;
            // Flag and registration come before OnEnable. A behaviour that disables itself inside
            // OnEnable is then seen as enabled by DisableIfEnabled and leaves the lists again;
            // registering afterwards would keep it in them.
            b.EnabledCalled = true;
            Register(b);
            try { c.EngineEnable(); b.OnEnable(); }
            catch (Exception e) { Host.ReportCallbackError(c, "OnEnable", e); }
        }
        else
        {
            try { c.EngineEnable(); }
            catch (Exception e) { Host.ReportCallbackError(c, "OnEnable", e); }
        }
    }

    void DisableIfEnabled(Component c)
    {
        if (c is Behaviour b)
        {
            if (!b.EnabledCalled) return;
            b.EnabledCalled = false;
            Unregister(b);
            try { b.OnDisable(); c.EngineDisable(); }
            catch (Exception e) { Host.ReportCallbackError(c, "OnDisable", e); }
        }
        else if (c.Awoken)
        {
            // Plain components carry no enabled flag, so Awoken is the only gate: EngineDisable
            // also runs when a component is destroyed after its object was already deactivated.
            try { c.EngineDisable(); }
            catch (Exception e) { Host.ReportCallbackError(c, "OnDisable", e); }
        }
    }

    void Register(Behaviour b)
    {
        if ((b.Callbacks & CallbackMask.Update) != 0) Updates.Add(b);
        if ((b.Callbacks & CallbackMask.FixedUpdate) != 0) FixedUpdates.Add(b);
        if ((b.Callbacks & CallbackMask.LateUpdate) != 0) LateUpdates.Add(b);
        // A behaviour enabled, disabled and enabled again before the flush keeps its one queue
        // entry, because Unregister leaves StartQueued set.
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            _startQueue.Add(b);
        }
    }

    void Unregister(Behaviour b)
    {
        Updates.Remove(b);
        FixedUpdates.Remove(b);
        LateUpdates.Remove(b);
    }

    // ---- changes of a live object -----------------------------------------------------------

    public void OnComponentAdded(Component c)
    {
        // Nothing is lost on an inactive object: OnActiveChanged wakes the component when the
        // object becomes active.
        if (!c.GameObject.ActiveInHierarchy) return;
        Wake(c);
        EnableIfActive(c);
    }

    public void OnActiveChanged(GameObject obj, bool nowActive)
    {
        _walk.Clear();
        Collect(obj, _walk);
        var nodes = _walk.ToArray();
        if (nowActive)
        {
            WakeAndEnable(nodes);
        }
        else
        {
            foreach (var node in nodes)
            {
                foreach (var c in node.ComponentList.ToArray()) DisableIfEnabled(c);
                // Deactivation stops the routines of every node in the subtree; RefreshEnabled
                // makes no such call when a single behaviour is disabled.
                Host.Routines.StopAllOn(node);
            }
        }
    }

    public void RefreshEnabled(Behaviour b)
    {
        if (!b.GameObject.IsLive || !b.GameObject.ActiveInHierarchy) return;
        if (b.Enabled)
        {
            Wake(b);
            EnableIfActive(b);
        }
        else
        {
            DisableIfEnabled(b);
        }
    }

    /// <summary>Moves a live subtree's registrations to another scene (objects that survive scene changes).</summary>
    public void MoveToScene(GameObject root, Scene target)
    {
        _walk.Clear();
        Collect(root, _walk);
        foreach (var obj in _walk)
        {
            obj.Scene = target;
            foreach (var c in obj.ComponentList)
            {
                if (c is not Behaviour b) continue;
                bool wasRegistered = b.EnabledCalled;
                if (wasRegistered) Unregister(b);
                // StartQueued must be cleared before Register, or the target scene would not queue
                // Start. If Remove finds nothing because FlushStarts has already taken the
                // behaviour into its batch, the flag stays set and that batch still runs Start, so
                // it is not queued twice.
                if (b.StartQueued && _startQueue.Remove(b)) b.StartQueued = false;
                if (wasRegistered) target.Lifecycle.Register(b);
            }
        }
    }

    // ---- Start -----------------------------------------------------------------------------

    /// <summary>Runs Start for every behaviour enabled since the last flush (and for those they enable).</summary>
    public void FlushStarts()
    {
        while (_startQueue.Count > 0)
        {
            // The queue is moved to a batch so that a Start which enables other behaviours can add
            // to the queue during the loop; the next pass picks those up.
            _startBatch.Clear();
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var b in _startBatch)
            {
                // Cleared ahead of the skips below, so Register can queue a behaviour again once
                // it is re-enabled.
                b.StartQueued = false;
                if (b.Started || b.IsDestroyed) continue;
                if (!b.IsActiveAndEnabled)
                {
                    // Start waits until the behaviour is enabled again.
                    continue;
                }
                b.Started = true;
                try { b.Start(); }
                catch (Exception e) { Host.ReportCallbackError(b, "Start", e); }
            }
        }
    }

    // ---- Destroy ---------------------------------------------------------------------------

    public void QueueDestroy(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        obj.State = LifeState.Destroying;
        _destroyObjects.Add(obj);
    }

    public void QueueDestroy(Component c)
    {
        if (c.IsDestroyed) return;
        c.IsDestroyed = true;
        _destroyComponents.Add(c);
    }

    /// <summary>Carries out the destroys asked for this frame; a destroy asked for inside one is carried out too.</summary>
    public void FlushDestroys()
    {
        // Limits the flush to 64 passes, so callbacks that keep requesting destroys cannot hang
        // the frame. Requests left over stay queued for the next flush.
        int guard = 0;
        while (HasPendingDestroys && guard++ < 64)
        {
            // Components go before objects, so one queued on its own gets its callbacks while its
            // queued owner still stands.
            if (_destroyComponents.Count > 0)
            {
                var comps = _destroyComponents.ToArray();
                _destroyComponents.Clear();
                foreach (var c in comps) DestroyComponentNow(c);
            }
            if (_destroyObjects.Count > 0)
            {
                var objs = _destroyObjects.ToArray();
                _destroyObjects.Clear();
                foreach (var obj in objs) DestroyTreeNow(obj);
            }
        }
    }

    void DestroyComponentNow(Component c)
    {
        var owner = c.GameObject;
        // IsDestroyed was set when queued; undo it long enough for the callbacks to see a live component.
        c.IsDestroyed = false;
        DisableIfEnabled(c);
        if (c.Awoken)
        {
            try
            {
                if (c is Behaviour b) b.OnDestroy();
                c.EngineDestroy();
            }
            catch (Exception e) { Host.ReportCallbackError(c, "OnDestroy", e); }
        }
        c.IsDestroyed = true;
        if (c is Behaviour beh) Host.Routines.StopAll(beh);
        owner.DetachComponent(c);
    }

    /// <summary>Destroys a whole tree now: children first, each object's OnDisable then OnDestroy.</summary>
    public void DestroyTreeNow(GameObject obj)
    {
        // An object can be reached twice, for example when it and its parent are both queued; the
        // later visit ends here.
        if (obj.State == LifeState.Destroyed) return;
        obj.State = LifeState.Destroying;
        foreach (var child in obj.Transform.Children.ToArray()) DestroyTreeNow(child.GameObject);
        var comps = obj.ComponentList.ToArray();
        // All components are disabled before any gets OnDestroy. One already queued on its own is
        // passed over, and DestroyComponentNow runs its callbacks in FlushDestroys.
        foreach (var c in comps) if (!c.IsDestroyed) DisableIfEnabled(c);
        foreach (var c in comps)
        {
            // A component that never woke is marked destroyed without OnDestroy, which keeps Awake
            // and OnDestroy paired.
            if (c.IsDestroyed || !c.Awoken) { c.IsDestroyed = true; continue; }
            try
            {
                if (c is Behaviour b) b.OnDestroy();
                c.EngineDestroy();
            }
            catch (Exception e) { Host.ReportCallbackError(c, "OnDestroy", e); }
            c.IsDestroyed = true;
        }
        // Comes after the callbacks, so routines started from OnDisable or OnDestroy are stopped
        // as well.
        Host.Routines.StopAllOn(obj);
        obj.State = LifeState.Destroyed;
        if (obj.Transform.Parent != null) obj.Transform.Parent.DetachChildForDestroy(obj.Transform);
        else obj.Scene?.RemoveRootInternal(obj);
    }
}
