namespace Tolvaran.HeadlessMatch;

/// <summary>GUIDs of the shipped settings a match's runtime config names (content/Simulation/Settings, Items, Effects, Prototypes).</summary>
public static class ShippedAssets
{
    public const long SimulationConfig = 10000;
    public const long Movement = 10001;
    public const long Aim = 10002;
    public const long Dash = 10003;
    public const long Controller = 10004;
    public const long ActorBaseStatus = 10005;
    public const long Punch = 10009;
    public const long BotPresets = 10140;
    public const long Skills = 10150;
    public const long Effects = 10400;
    public const long ItemPrototype = 10500;
    public const long DropItem = 10501;
    public const long Items = 10540;
    public const long ActorPrototype = 10800;

    /// <summary>Offsets of a baked map's own assets from the map's GUID.</summary>
    public const long MapObstacles = 2;
    public const long MapGrass = 3;
}
