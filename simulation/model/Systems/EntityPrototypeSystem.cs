using Sim.Prototypes;

namespace Sim;

/// <summary>
/// Creates the map's entities from their prototypes when the simulation starts on its map, before
/// any command runs, so the match entity and its singletons exist from the first tick; every peer
/// does it on its first frame from the same assets. It has no update.
/// </summary>
public class EntityPrototypeSystem : SystemSignalsOnly<Frame>
{
    public override void OnInit(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (EntitiesOf(frame) is not { } map)
            return;
        var reports = new List<string>();
        frame.LoadMapEntities(map, reports);
        foreach (var report in reports)
            SimulationLog.Error(report);
    }

    // The prototypes that name the match's map; lookups in the shared database, in its fixed order.
    private static MapEntityPrototypes? EntitiesOf(Frame frame)
    {
        var map = frame.RuntimeConfig.Map;
        if (!map.Id.IsValid)
            return null;
        return frame.AssetDatabase.All<MapEntityPrototypes>().FirstOrDefault(entities => entities.Map.Id == map.Id);
    }
}
