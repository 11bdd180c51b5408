namespace Sim;

/// <summary>Run-time states of grid cells.</summary>
public enum CellState
{
    Free = 0,
    Blocked = 1,
    Dangerous = 2,
    Inaccessible = 3,
}
