using System.Numerics;
using Tolvaran.Engine.Objects;

namespace Tolvaran.Navigation;

/// <summary>Queries over a map scene's waypoints: a circuit, a near point in the safe zone, a place to hide.</summary>
public sealed class WaypointsManager : Behaviour
{
    private const float CloseEnough = 5f;
    private const float HideMinimumDistance = 5f;
    private static WaypointsManager? _instance;

    /// <summary>The first live manager of the process, or null.</summary>
    public static WaypointsManager? Instance => IsAlive(_instance) ? _instance : null;

    public WaypointPositions? Positions { get; set; }

    /// <summary>The source of the searches' random draws; replace with a seeded one for repeatable tests.</summary>
    public Random Random { get; set; } = new();

    /// <summary>The waypoint of the general list after the given index, wrapping to the first; y carries the new index.</summary>
    public Vector3 GetNextWaypointPath(int currentWaypointId)
    {
        var list = GeneralList();
        if (list.Count == 0)
            throw new InvalidOperationException($"'{Name}' has no general waypoints to follow.");
        var next = currentWaypointId + 1;
        if (next < 0 || next >= list.Count)
            next = 0;
        var waypoint = list[next] ?? throw new InvalidOperationException($"'{Name}' general waypoint {next} is missing.");
        return new Vector3(waypoint.Position.X, next, waypoint.Position.Z);
    }

    public Vector3 GetRandomNearWaypoint(float safeZoneSize, Vector3 safeZonePosition, Vector3 actor, WaypointTypes[] types) =>
        GetRandomNearWaypoint(safeZoneSize, safeZonePosition, actor, randomSearch: true, types);

    /// <summary>
    /// The waypoint nearest the actor inside the safe zone among those visited (a few random ones, or all),
    /// stopping at the first closer than 5 units; the zero vector when none qualifies.
    /// </summary>
    public Vector3 GetRandomNearWaypoint(float safeZoneSize, Vector3 safeZonePosition, Vector3 actor, bool randomSearch, WaypointTypes[] types)
    {
        ArgumentNullException.ThrowIfNull(types);
        var result = Vector3.Zero;
        var best = float.MaxValue;
        var count = Random.Next(4, 9);
        foreach (var type in types)
        {
            var list = SelectList(type);
            // An empty list has no index to draw; it offers nothing either way.
            if (list.Count == 0)
                continue;
            if (!randomSearch)
                count = list.Count;
            for (var i = 0; i < count; i++)
            {
                var index = randomSearch ? Random.Next(0, list.Count - 1) : i;
                if (list[index] is not { } waypoint)
                    continue;
                var distance = Vector3.Distance(waypoint.Position, actor);
                if (distance < best && VerifyPointIsInSafeZone(waypoint.Position, safeZonePosition, safeZoneSize))
                {
                    result = waypoint.Position;
                    best = distance;
                }
                if (best < CloseEnough)
                    return result;
            }
        }
        return result;
    }

    /// <summary>The waypoint in the dome, more than 5 units from the actor, that gains most distance from the enemy.</summary>
    public Vector3 GetRandomWaypointToHide(float domeSize, Vector3 domePosition, Vector3 actor, Vector3 enemy, WaypointTypes[] types)
    {
        ArgumentNullException.ThrowIfNull(types);
        var result = Vector3.Zero;
        var bestGain = 0f;
        foreach (var type in types)
        {
            foreach (var waypoint in SelectList(type))
            {
                if (waypoint is null)
                    continue;
                var fromActor = Vector3.Distance(waypoint.Position, actor);
                if (fromActor <= HideMinimumDistance || !VerifyPointIsInSafeZone(waypoint.Position, domePosition, domeSize))
                    continue;
                var fromEnemy = Vector3.Distance(waypoint.Position, enemy);
                if (fromEnemy < fromActor || fromEnemy - fromActor <= bestGain)
                    continue;
                result = waypoint.Position;
                bestGain = fromEnemy - fromActor;
            }
        }
        return result;
    }

    /// <summary>The positions' list of that band; the general list when it is missing or empty, or for another value.</summary>
    public List<Waypoint?> SelectList(WaypointTypes local)
    {
        var list = local switch
        {
            WaypointTypes.Center => LivePositions()?.CenterList,
            WaypointTypes.Middle => LivePositions()?.MiddleList,
            WaypointTypes.Border => LivePositions()?.BorderList,
            _ => null,
        };
        return list is { Count: > 0 } ? list : GeneralList();
    }

    /// <summary>True for every point when the size is 0, else for points strictly closer than the size.</summary>
    public bool VerifyPointIsInSafeZone(Vector3 point, Vector3 safeZonePosition, float safeZoneSize) =>
        safeZoneSize == 0f || Vector3.Distance(point, safeZonePosition) < safeZoneSize;

    protected override void Awake()
    {
        if (Instance is null)
            _instance = this;
    }

    // A fresh empty list when there is none, so a caller that adds to it changes nothing shared.
    private List<Waypoint?> GeneralList() => LivePositions()?.GeneralList ?? [];

    private WaypointPositions? LivePositions() => IsAlive(Positions) ? Positions : null;
}
