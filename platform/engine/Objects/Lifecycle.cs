namespace Tolvaran.Engine.Objects;

/// <summary>
/// Runs every behaviour's hooks in the engine's order and owns the end-of-frame destruction queue.
/// A failing hook is reported and the frame goes on, so one broken behaviour cannot stop the game.
/// </summary>
internal sealed class Lifecycle(EngineWorld world)
{
    private readonly List<Behaviour?> _behaviours = [];
    private readonly List<Behaviour> _pendingStart = [];
    private readonly List<(EngineObject Target, double Due)> _destroyQueue = [];
    private bool _needsCompacting;

    public int BehaviourCount => _behaviours.Count;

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
        if (behaviour.Enabled && !behaviour.EnabledState)
            Enable(behaviour);
        else if (!behaviour.Enabled && behaviour.EnabledState)
            Disable(behaviour);
    }

    public void HierarchyActivityChanged(SceneObject sceneObject, bool wasActive)
    {
        var active = sceneObject.ActiveInHierarchy;
        if (active != wasActive)
            Propagate(sceneObject, active);
    }

    public void RunStarts()
    {
        while (_pendingStart.Count > 0)
        {
            var batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            foreach (var behaviour in batch)
            {
                if (behaviour.IsDestroyed || behaviour.Started || !behaviour.EnabledState)
                    continue;
                behaviour.Started = true;
                Run(behaviour, "Start", behaviour.InvokeStart);
            }
        }
    }

    public void RunUpdates()
    {
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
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

    public void QueueDestroy(EngineObject target, double due) => _destroyQueue.Add((target, due));

    /// <summary>Destroys what is due at the end of the frame, then drops the emptied behaviour slots.</summary>
    public void EndFrame(double now)
    {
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
        if (sceneObject.ActiveInHierarchy)
            Propagate(sceneObject, active: false);
        CallDestroyHooks(sceneObject);
        if (sceneObject.IsDestroyed)
            return;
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

    private void Propagate(SceneObject sceneObject, bool active)
    {
        foreach (var component in sceneObject.Components.ToArray())
        {
            if (component is not Behaviour behaviour || behaviour.IsDestroyed)
                continue;
            if (active)
                Wake(behaviour);
            else if (behaviour.EnabledState)
                Disable(behaviour);
        }
        foreach (var child in sceneObject.Transform.Children.ToArray())
        {
            if (child.Owner.ActiveSelf && !child.Owner.IsDestroyed)
                Propagate(child.Owner, active);
        }
    }

    private void Wake(Behaviour behaviour)
    {
        if (!behaviour.Awoken)
        {
            behaviour.Awoken = true;
            Run(behaviour, "Awake", behaviour.InvokeAwake);
        }
        if (behaviour.IsActiveAndEnabled && !behaviour.EnabledState)
            Enable(behaviour);
    }

    private void Enable(Behaviour behaviour)
    {
        behaviour.EnabledState = true;
        Run(behaviour, "OnEnable", behaviour.InvokeOnEnable);
        if (!behaviour.Started)
            _pendingStart.Add(behaviour);
    }

    private void Disable(Behaviour behaviour)
    {
        behaviour.EnabledState = false;
        Run(behaviour, "OnDisable", behaviour.InvokeOnDisable);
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
