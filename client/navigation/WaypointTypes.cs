namespace Tolvaran.Navigation;

/// <summary>How far from the map's middle a waypoint lies.</summary>
public enum WaypointTypes
{
    Center = 0,
    Middle = 1,
    Border = 2,
}
