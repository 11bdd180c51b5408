namespace Sim;

/// <summary>One bit per button of the input, in the order the input declares and stores them.</summary>
[System.Flags]
public enum InputButtons
{
    Dash = 1,
    Punch = 2,
    Fire = 4,
    AutoAim = 8,
    XPHack = 16,
    DamageHack = 32,
    TimeHack = 64,
}
