/*
 * Gathers an actor's shield, punch and ability values with four Status sets. It is a record
 * embedded in Actor as actorStatus, not a component, so code reaches it through the actor and
 * cannot filter entities by it.
 */
using Tolvaran.Kit;
using Tolvaran.Kit.Model;
using Tolvaran.Kit.Numerics;

#pragma warning disable IDE1006 // Field names are the model's: they fix the layout and hash order.

namespace Sim;

/// <summary>An actor's combat status: base, current and modifier stats.</summary>
[Record]
public partial struct ActorStatus
{
    public QBoolean PiercingShot;
    public QBoolean SuperSpeed;
    public QBoolean SuperVision;
    public QBoolean UseSkinModifiers;
    public FP MaxShield;
    public FP PunchDamage;
    public FP Shield;
    public FP SlowMovementSpeed;
    public Status baseStatus;
    public Status currentStatus;
    public Status defaultStatusModifier;
    public Status statusModifier;
}
