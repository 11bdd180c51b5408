namespace Sim;

/// <summary>How the character controller lets an actor move.</summary>
public enum KCCMovementType
{
    None = 0,
    Free = 1,
    Tangent = 2,
}
