namespace Tolvaran.MapTool;

/// <summary>What a layout character stands for.</summary>
public enum TileKind
{
    Floor,
    Wall,
    Obstacle,
    Grass,
    Trap,
    PlayerSpawn,
    DropBoxSpawn,
}
