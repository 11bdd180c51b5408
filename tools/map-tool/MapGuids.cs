namespace Tolvaran.MapTool;

/// <summary>The GUIDs of a baked map's assets: the map's own, then one after another in this order.</summary>
public static class MapGuids
{
    public const int Entities = 1;
    public const int Obstacles = 2;
    public const int Grass = 3;
    public const int PlayerSpawns = 4;
    public const int DropBoxSpawns = 5;
    public const int GridSettings = 6;
    public const int Grid = 7;
}
