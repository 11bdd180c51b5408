namespace Sim;

/// <summary>Steps of a bot path, 3 bits each.</summary>
public enum CellDirection
{
    None = 0,
    Up = 1,
    Right = 2,
    Down = 3,
    Left = 4,
}
