using System.Numerics;
using Tolvaran.Engine;
using Tolvaran.Engine.Objects;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;

namespace Tolvaran.Hud.GameInput;

/// <summary>
/// Answers the runner's poll for the local player's input with a record built from its fields, and
/// clears its one-shot latches once they were reported: a press between two polls reaches exactly
/// one tick. Subscribed to its match's poll callback while enabled; the match comes from the scene's
/// container (injected, else found in the world's scene contexts).
/// </summary>
public class PollInputBase : Behaviour
{
    private MatchServices? _match;
    private MatchServices? _subscribedTo;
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

    /// <summary>The poller's match, or null before its scene has one.</summary>
    protected MatchServices? Match => _match;

    /// <summary>The world's poller as <typeparamref name="T"/>, found among its active objects; null when none.</summary>
    public static T? Get<T>(EngineWorld world)
        where T : PollInputBase
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.FindObjectOfType<PollInputBase>() is { } found ? (T)found : null;
    }

    /// <summary>Injection point of the match; a container without one leaves it to be found when enabled.</summary>
    public void Construct(MatchServices? match = null)
    {
        if (match is null || ReferenceEquals(match, _match))
            return;
        Unsubscribe();
        UseMatch(match);
        if (IsActiveAndEnabled)
            Subscribe();
    }

    public void Dash() => dash = true;

    public void Punch() => punch = true;

    public virtual void Subscribe()
    {
        if (_subscription is not null || _match is not { } match)
            return;
        _subscription = match.InputPolling.Subscribe(this, PollInput);
        _subscribedTo = match;
    }

    public virtual void Unsubscribe()
    {
        _subscribedTo?.InputPolling.Unsubscribe(_subscription);
        _subscription = null;
        _subscribedTo = null;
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

    /// <summary>Called once the poller knows its match.</summary>
    protected virtual void OnMatchKnown(MatchServices match)
    {
    }

    protected override void OnEnable()
    {
        if (_match is null && MatchServices.Of(World) is { } found)
            UseMatch(found);
        Subscribe();
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    private void UseMatch(MatchServices match)
    {
        _match = match;
        OnMatchKnown(match);
    }
}
