namespace Tolvaran.Navigation;

/// <summary>Waypoint positions that fill the three band lists from the built-in map layout.</summary>
public sealed class WaypointFixedPositions : WaypointPositions
{
    protected override void Awake()
    {
        CenterList = FixedWaypointLayout.Build(WaypointTypes.Center);
        MiddleList = FixedWaypointLayout.Build(WaypointTypes.Middle);
        BorderList = FixedWaypointLayout.Build(WaypointTypes.Border);
    }
}
