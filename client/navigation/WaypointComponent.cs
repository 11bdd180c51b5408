using Tolvaran.Engine.Objects;

namespace Tolvaran.Navigation;

/// <summary>Marks a scene object as a waypoint at the place the object stands when it is created.</summary>
public sealed class WaypointComponent : Behaviour
{
    public Waypoint? Waypoint { get; set; }

    protected override void Awake()
    {
        var position = Transform.Position;
        Waypoint = new Waypoint(position.X, position.Y, position.Z);
    }
}
