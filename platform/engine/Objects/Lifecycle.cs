/*
 * Behaviours are held in one flat list in the order they were added, and the per-frame hooks walk
 * that list. Changes of activity arrive from scene objects and transforms, go down the affected
 * subtree, and end in Wake, Enable or Disable. Enable queues a behaviour that has not started;
 * RunStarts then sets Started, which the three update passes require, so new behaviours take part
 * only after it has run. Destruction blanks list slots instead of removing them, and EndFrame
 * closes the gaps, so EndFrame must not run inside an update pass.
 */
namespace Tolvaran.Engine.Objects;

/// <summary>
/// Runs every behaviour's hooks in the engine's order and owns the end-of-frame destruction queue.
/// A failing hook is reported and the frame goes on, so one broken behaviour cannot stop the game.
/// </summary>
internal sealed class Lifecycle(EngineWorld world)
{
    private readonly List<Behaviour?> _behaviours = [];
    /// <summary>
    /// May hold a behaviour twice if it was enabled, disabled and enabled again before its Start;
    /// RunStarts sorts that out through Started.
    /// </summary>
    private readonly List<Behaviour> _pendingStart = [];
    private readonly List<Behaviour> _startBatch = [];
    private readonly List<(EngineObject Target, double Due)> _destroyQueue = [];
    private readonly Stack<List<Component>> _componentBuffers = new();
    private readonly Stack<List<Transform>> _childBuffers = new();
    private bool _needsCompacting;

    /// <summary>
    /// Includes slots blanked by destruction until EndFrame compacts the list.
    /// </summary>
    public int BehaviourCount => _behaviours.Count;

    /// <summary>
    /// The owner must already be set, because it decides whether the behaviour wakes now. On an
    /// inactive object the behaviour is only registered, and Propagate wakes it when the object
    /// comes on.
    /// </summary>
    public void ComponentAdded(Component component)
    {
        if (component is not Behaviour behaviour)
            return;
        _behaviours.Add(behaviour);
        if (behaviour.Owner.ActiveInHierarchy)
            Wake(behaviour);
    }

    public void RefreshEnabled(Behaviour behaviour)
    {
        if (!behaviour.Awoken || !behaviour.Owner.ActiveInHierarchy)
            return;
        // Enabled is what the behaviour wants and EnabledState is what its hooks were last told; a
        // hook runs only where the two differ.
        if (behaviour.Enabled && !behaviour.EnabledState)
            Enable(behaviour);
        else if (!behaviour.Enabled && behaviour.EnabledState)
            Disable(behaviour);
    }

    /// <summary>
    /// The caller reads wasActive before making its change. Switching on an object under an
    /// inactive parent gives false before and after, so no hook runs.
    /// </summary>
    public void HierarchyActivityChanged(SceneObject sceneObject, bool wasActive)
    {
        var active = sceneObject.ActiveInHierarchy;
        if (active != wasActive)
            Propagate(sceneObject, active);
    }

    public void RunStarts()
    {
        // A kept batch (a Start may make objects whose Starts wait for the next batch), each Start called
        // directly: a copied array and a delegate per Start were garbage whenever something was made.
        while (_pendingStart.Count > 0)
        {
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var behaviour in _startBatch)
            {
                // Skips second entries and behaviours destroyed or disabled since they were
                // queued. A disabled one is not lost: Started is still false, so its next Enable
                // queues it again.
                if (behaviour.IsDestroyed || behaviour.Started || !behaviour.EnabledState)
                    continue;
                // Set before the call, so a Start that throws is not tried again and the behaviour
                // still gets its updates.
                behaviour.Started = true;
                try
                {
                    behaviour.InvokeStart();
                }
                catch (Exception error)
                {
                    world.ReportHookFailure(new HookFailure(behaviour, "Start", error));
                }
            }
            _startBatch.Clear();
        }
    }

    public void RunUpdates()
    {
        // Behaviours added during the pass land beyond this count and wait for a later one. The
        // index stays valid because Forget blanks slots without shortening the list.
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            // A blanked slot fails this pattern too, as does a behaviour that an earlier Update in
            // this pass disabled.
            if (_behaviours[i] is not { Started: true, EnabledState: true } behaviour)
                continue;
            // Called directly rather than through Run: a delegate per behaviour per frame would be garbage.
            try
            {
                behaviour.InvokeUpdate();
            }
            catch (Exception error)
            {
                world.ReportHookFailure(new HookFailure(behaviour, "Update", error));
            }
        }
    }

    public void RunFixedUpdates()
    {
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            if (_behaviours[i] is not { Started: true, EnabledState: true } behaviour)
                continue;
            try
            {
                behaviour.InvokeFixedUpdate();
            }
            catch (Exception error)
            {
                world.ReportHookFailure(new HookFailure(behaviour, "FixedUpdate", error));
            }
        }
    }

    public void RunLateUpdates()
    {
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            if (_behaviours[i] is not { Started: true, EnabledState: true } behaviour)
                continue;
            try
            {
                behaviour.InvokeLateUpdate();
            }
            catch (Exception error)
            {
                world.ReportHookFailure(new HookFailure(behaviour, "LateUpdate", error));
            }
        }
    }

    public void RunApplicationQuit()
    {
        // Walks a copy because a hook may add behaviours, which would break enumeration of the
        // live list. Disabled behaviours are called as well, provided they have awoken.
        foreach (var behaviour in _behaviours.ToArray())
        {
            if (behaviour is { Awoken: true, IsDestroyed: false })
                Run(behaviour, "OnApplicationQuit", behaviour.InvokeApplicationQuit);
        }
    }

    public void RunApplicationPause(bool paused)
    {
        foreach (var behaviour in _behaviours.ToArray())
        {
            if (behaviour is { Awoken: true, IsDestroyed: false })
                Run(behaviour, "OnApplicationPause", () => behaviour.InvokeApplicationPause(paused));
        }
    }

    /// <summary>
    /// The target stays alive until EndFrame reaches it. Queuing it twice does no harm, since the
    /// second destruction finds it already destroyed.
    /// </summary>
    public void QueueDestroy(EngineObject target, double due) => _destroyQueue.Add((target, due));

    /// <summary>Destroys what is due at the end of the frame, then drops the emptied behaviour slots.</summary>
    public void EndFrame(double now)
    {
        // The index moves only past entries that are kept. With dues 1, 5 and 2 at time 2, the
        // first and last go and 5 remains. Count is read afresh, so something already due that an
        // OnDestroy hook queues is destroyed in this same pass.
        for (var i = 0; i < _destroyQueue.Count;)
        {
            var (target, due) = _destroyQueue[i];
            if (due > now)
            {
                i++;
                continue;
            }
            _destroyQueue.RemoveAt(i);
            DestroyNow(target);
        }
        if (_needsCompacting)
        {
            _behaviours.RemoveAll(b => b is null);
            _needsCompacting = false;
        }
    }

    public void DestroyNow(EngineObject target)
    {
        switch (target)
        {
            case SceneObject sceneObject:
                DestroyObject(sceneObject);
                break;
            case Component component:
                DestroyComponent(component);
                break;
        }
    }

    private void DestroyObject(SceneObject sceneObject)
    {
        if (sceneObject.IsDestroyed)
            return;
        // The whole subtree gets OnDisable before any of it gets OnDestroy, and both run while the
        // objects still count as alive.
        if (sceneObject.ActiveInHierarchy)
            Propagate(sceneObject, active: false);
        CallDestroyHooks(sceneObject);
        // A hook may have led to this object's destruction already, in which case the steps below
        // are done.
        if (sceneObject.IsDestroyed)
            return;
        // Only the top of the subtree leaves its sibling list; descendants keep their links to
        // each other.
        sceneObject.Transform.DetachForDestroy();
        MarkSubtreeDestroyed(sceneObject);
    }

    private void DestroyComponent(Component component)
    {
        if (component.IsDestroyed)
            return;
        if (component is Behaviour behaviour)
        {
            if (behaviour.EnabledState)
                Disable(behaviour);
            if (behaviour.Awoken)
                Run(behaviour, "OnDestroy", behaviour.InvokeOnDestroy);
            Forget(behaviour);
        }
        component.MarkDestroyed();
        // The component is found although it is marked destroyed, because list removal uses
        // Equals, which compares identity, and not the overloaded operator.
        component.Owner.RemoveComponent(component);
    }

    private void CallDestroyHooks(SceneObject sceneObject)
    {
        foreach (var component in sceneObject.Components.ToArray())
        {
            if (component is Behaviour { Awoken: true, IsDestroyed: false } behaviour)
                Run(behaviour, "OnDestroy", behaviour.InvokeOnDestroy);
        }
        foreach (var child in sceneObject.Transform.Children.ToArray())
            CallDestroyHooks(child.Owner);
    }

    private void MarkSubtreeDestroyed(SceneObject sceneObject)
    {
        // The live lists can be walked here because no hooks run during marking.
        foreach (var component in sceneObject.ComponentList)
        {
            component.MarkDestroyed();
            if (component is Behaviour behaviour)
                Forget(behaviour);
        }
        sceneObject.MarkDestroyed();
        foreach (var child in sceneObject.Transform.ChildList)
            MarkSubtreeDestroyed(child.Owner);
    }

    private void Forget(Behaviour behaviour)
    {
        var index = _behaviours.IndexOf(behaviour);
        if (index < 0)
            return;
        _behaviours[index] = null;
        _needsCompacting = true;
    }

    // The walk runs hooks that may add or remove components and children, so it goes over a snapshot
    // of each list; the snapshots are pooled lists (one per nesting level, hooks may activate objects
    // in turn), so that switching an object on or off allocates nothing once warm.
    private void Propagate(SceneObject sceneObject, bool active)
    {
        var components = RentComponents();
        components.AddRange(sceneObject.ComponentList);
        try
        {
            foreach (var component in components)
            {
                if (component is not Behaviour behaviour || behaviour.IsDestroyed)
                    continue;
                if (active)
                    Wake(behaviour);
                else if (behaviour.EnabledState)
                    Disable(behaviour);
            }
        }
        finally
        {
            components.Clear();
            _componentBuffers.Push(components);
        }
        var children = RentChildren();
        children.AddRange(sceneObject.Transform.ChildList);
        try
        {
            foreach (var child in children)
            {
                // A child switched off itself was inactive before and stays so, hence its subtree
                // needs no visit.
                if (child.Owner.ActiveSelf && !child.Owner.IsDestroyed)
                    Propagate(child.Owner, active);
            }
        }
        finally
        {
            children.Clear();
            _childBuffers.Push(children);
        }
    }

    private List<Component> RentComponents() => _componentBuffers.TryPop(out var list) ? list : [];

    private List<Transform> RentChildren() => _childBuffers.TryPop(out var list) ? list : [];

    private void Wake(Behaviour behaviour)
    {
        if (!behaviour.Awoken)
        {
            // Set before the call so that Awake cannot repeat, and so that a change to Enabled
            // made inside Awake reaches RefreshEnabled.
            behaviour.Awoken = true;
            // Called directly rather than through Run: a delegate per behaviour woken was garbage each time a
            // hierarchy first came on in play (a drop box and its parachute: about 18 KB in that frame).
            try
            {
                behaviour.InvokeAwake();
            }
            catch (Exception error)
            {
                world.ReportHookFailure(new HookFailure(behaviour, "Awake", error));
            }
        }
        // Read after Awake, which may have disabled the behaviour, deactivated its object, or
        // already brought about OnEnable.
        if (behaviour.IsActiveAndEnabled && !behaviour.EnabledState)
            Enable(behaviour);
    }

    private void Enable(Behaviour behaviour)
    {
        // Set before the hook, so an OnEnable that switches Enabled off gets its matching
        // OnDisable at once.
        behaviour.EnabledState = true;
        // Called directly rather than through Run: a delegate per switch would be garbage.
        try
        {
            behaviour.InvokeOnEnable();
        }
        catch (Exception error)
        {
            world.ReportHookFailure(new HookFailure(behaviour, "OnEnable", error));
        }
        if (!behaviour.Started)
            _pendingStart.Add(behaviour);
    }

    private void Disable(Behaviour behaviour)
    {
        behaviour.EnabledState = false;
        try
        {
            behaviour.InvokeOnDisable();
        }
        catch (Exception error)
        {
            world.ReportHookFailure(new HookFailure(behaviour, "OnDisable", error));
        }
    }

    private void Run(Behaviour behaviour, string hook, Action action)
    {
        try
        {
            action();
        }
        catch (Exception error)
        {
            world.ReportHookFailure(new HookFailure(behaviour, hook, error));
        }
    }
}
