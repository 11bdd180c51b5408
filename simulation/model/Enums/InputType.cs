namespace Sim;

/// <summary>Input kinds of an actor's input-freeze mask; the debug buttons have no flag.</summary>
[System.Flags]
public enum InputType
{
    AutoAim = 1,
    MovementDirection = 2,
    AimDirection = 4,
    Dash = 16,
    Punch = 256,
    Fire = 65536,
}
