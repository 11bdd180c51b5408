namespace Sim;

/// <summary>How a weapon's aim is shown.</summary>
public enum AimVisualType
{
    Linear = 0,
    Parable = 1,
    Spread = 2,
}
