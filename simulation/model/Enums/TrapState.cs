namespace Sim;

/// <summary>A trap's phases.</summary>
public enum TrapState
{
    Ready = 0,
    Triggered = 1,
    Stay = 2,
    Return = 3,
    Disabled = 4,
}
