namespace Tolvaran.Engine.Objects;

/// <summary>
/// A component with life-cycle hooks. Awake runs once when the object is first active, OnEnable and
/// OnDisable on every change of the effective enabled state, Start once before the first Update or FixedUpdate
/// (after every Awake of the frame it was created in), OnDestroy once for an awoken behaviour.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    /// <summary>Whether the behaviour wants to run; it runs only while its object is also active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (IsDestroyed || _enabled == value)
                return;
            _enabled = value;
            if (Owner is not null)
                World.Lifecycle.RefreshEnabled(this);
        }
    }

    public bool IsActiveAndEnabled => !IsDestroyed && _enabled && Owner is not null && Owner.ActiveInHierarchy;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    /// <summary>True between an OnEnable and its OnDisable.</summary>
    internal bool EnabledState { get; set; }

    internal void InvokeAwake() => Awake();

    internal void InvokeOnEnable()
    {
        EngineEnabled();
        OnEnable();
    }

    internal void InvokeStart() => Start();

    internal void InvokeUpdate() => Update();

    internal void InvokeLateUpdate() => LateUpdate();

    internal void InvokeFixedUpdate() => FixedUpdate();

    internal void InvokeOnDisable()
    {
        EngineDisabled();
        OnDisable();
    }

    internal void InvokeOnDestroy() => OnDestroy();

    internal void InvokeApplicationQuit() => OnApplicationQuit();

    internal void InvokeApplicationPause(bool paused) => OnApplicationPause(paused);

    /// <summary>Engine-side registration before the user's OnEnable (renderers, canvases).</summary>
    private protected virtual void EngineEnabled()
    {
    }

    private protected virtual void EngineDisabled()
    {
    }

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    /// <summary>Runs at each fixed step of game time (zero or more times per frame, before Update).</summary>
    protected virtual void FixedUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    protected virtual void OnApplicationPause(bool paused)
    {
    }
}
