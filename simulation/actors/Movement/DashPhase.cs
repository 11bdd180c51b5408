namespace Sim;

/// <summary>Where an actor stands in its dash, as <see cref="DashPhases.Of"/> reads it from the actor's two dash stamps.</summary>
public enum DashPhase
{
    /// <summary>No dash and no cooldown: a dash may start.</summary>
    Idle,

    /// <summary>The lunge is under way, up to its planned last motion tick.</summary>
    Moving,

    /// <summary>The motion has finished; the actor stays committed until the dash's duration has passed.</summary>
    Committed,

    /// <summary>The commitment has ended; the next dash waits for the interval.</summary>
    CoolingDown,
}
