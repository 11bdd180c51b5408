using System.Numerics;
using Tolvaran.Engine;
using Tolvaran.Engine.Objects;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;
using Tolvaran.Runners;

namespace Tolvaran.GameInput;

/// <summary>
/// Answers the runner's poll for the local player's input with a record built from its fields, and
/// clears its one-shot latches once they were reported: a press between two polls reaches exactly
/// one tick. Subscribed while enabled.
/// </summary>
public class PollInputBase : Behaviour
{
    private static PollInputBase? _instance;
    private static EngineWorld? _world;

    private MatchInputPolling.Subscription? _subscription;

#pragma warning disable IDE1006 // The poller's own field names, which subclasses and tests read.
    protected Vector2 movementDirection;
    protected Vector2 aimDirection;
    protected bool dash;
    protected bool punch;
    protected bool fire;
    protected bool autoAttack;
#pragma warning restore IDE1006

    public Vector2 MovementDirection => movementDirection;

    public Vector2 AimDirection => aimDirection;

    /// <summary>The scene's poller as <typeparamref name="T"/>, found among the active objects when the cache is empty or gone; null when none.</summary>
    public static T? Get<T>()
        where T : PollInputBase
    {
        if (!IsAlive(_instance) && _world is { } world)
            _instance = world.FindObjectOfType<PollInputBase>();
        return IsAlive(_instance) ? (T)_instance! : null;
    }

    public void Dash() => dash = true;

    public void Punch() => punch = true;

    public virtual void Subscribe() => _subscription ??= MatchInputPolling.Subscribe(this, PollInput);

    public virtual void Unsubscribe()
    {
        MatchInputPolling.Unsubscribe(_subscription);
        _subscription = null;
    }

    /// <summary>The poll handler: every local poll gets the same record, whatever slot it asks for.</summary>
    public void PollInput(PollInputCall callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var movement = new FPVector2(FP.FromFloat(movementDirection.X), FP.FromFloat(movementDirection.Y));
        var aim = new FPVector2(FP.FromFloat(aimDirection.X), FP.FromFloat(aimDirection.Y));
        var input = new Sim.Input
        {
            MovementDirection = movement,
            AimDirection = aim,
            Dash = Button.FromHeld(dash),
            Punch = Button.FromHeld(punch),
            Fire = Button.FromHeld(fire),
            AutoAim = Button.FromHeld(autoAttack),
        };
        dash = punch = fire = autoAttack = false;
        callback.SetInput(input, PollInputCall.Repeatable);
    }

    protected override void Awake()
    {
        _world = World;
        if (!IsAlive(_instance))
            _instance = this;
    }

    protected override void OnEnable() => Subscribe();

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy()
    {
        Unsubscribe();
        if (ReferenceEquals(_instance, this))
            _instance = null;
    }
}
