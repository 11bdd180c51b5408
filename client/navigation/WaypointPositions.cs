using Tolvaran.Engine.Objects;

namespace Tolvaran.Navigation;

/// <summary>
/// The waypoints of a map scene, by distance band, plus a general list; markers listed in
/// <see cref="GeneralListComponents"/> replace the general list once every object of the scene exists.
/// </summary>
public class WaypointPositions : Behaviour
{
    public List<Waypoint?>? CenterList { get; set; } = [];

    public List<Waypoint?>? MiddleList { get; set; } = [];

    public List<Waypoint?>? BorderList { get; set; } = [];

    public List<Waypoint?>? GeneralList { get; set; } = [];

    public List<WaypointComponent?>? GeneralListComponents { get; set; }

    protected override void Start()
    {
        if (GeneralListComponents is not { Count: > 0 } components)
            return;
        // A missing marker keeps its slot empty, so the circuit's indices stay those of the editor's list.
        GeneralList = components.ConvertAll(component => component is null ? null : component.Waypoint);
    }
}
