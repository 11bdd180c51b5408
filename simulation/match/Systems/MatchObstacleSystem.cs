using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>
/// The map's destructible obstacles: their match state is filled in from the map when the match starts,
/// some are chosen to hide experience and items, and a destroyed one explodes or leaves dust and its drop.
/// </summary>
public class MatchObstacleSystem : SystemSignalsOnly<Frame>, ISignalOnObstacleDestroyed
{
    private const int DustRadius = 2;

    public override bool StartEnabled => false;

    public override void OnEnabled(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var data = frame.FindAsset<ObstaclesData>(frame.RuntimeConfig.ObstaclesDataRef.Id);
        if (data == null || data.ObstacleInfos.Count == 0)
            return;
        SetupObstaclesInfo(frame, data);
        if (frame.TryGetSingleton<Match>(out var match) && match.ObstaclesSettings.IsValid)
            SetupObstaclesDrop(frame);
    }

    /// <summary>Copies the map's starting records into the frame's obstacle table, keyed by collider id.</summary>
    public static void SetupObstaclesInfo(Frame frame, ObstaclesData data)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(data);
        var count = Math.Min(frame.ObstacleInfosCapacity, data.ObstacleInfos.Count);
        for (var i = 0; i < count; i++)
        {
            ref var record = ref frame.ObstacleInfoAt(i);
            record.Info = data.ObstacleInfos[i].Info;
            record.Id = record.Info.ColliderId;
        }
    }

    /// <summary>Hides the experience item and the items of each rarity in distinct dropping obstacles, drawn from the frame's random numbers.</summary>
    public static void SetupObstaclesDrop(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.TryGetSingleton<Match>(out var match) || frame.FindAsset<MatchObstacleSettings>(match.ObstaclesSettings.Id) is not { dropItems: true } settings)
            return;
        var candidates = new List<int>();
        for (var i = 0; i < frame.ObstacleInfosCapacity; i++)
        {
            if (frame.ObstacleInfoAt(i).Info.DropsItem)
                candidates.Add(i);
        }

        var database = frame.FindAsset<ItemDatabase>(frame.RuntimeConfig.ItemDatabase.Id);
        var xp = database?.GetFirstOrDefaultItemByType(frame, ItemType.XP);
        Hide(frame, candidates, xp, settings.xpAmountToDrop);
        if (database == null)
            return;
        foreach (var entry in settings.dropAmountByRarity)
        {
            var items = ItemsOfRarity(frame, database, entry.Rarity);
            var total = items.Sum(item => (int)item.ItemSpawnWeight);
            if (total == 0)
                continue;
            var share = entry.Amount / total;
            foreach (var item in items)
                Hide(frame, candidates, item, item.ItemSpawnWeight * share);
        }
    }

    public void OnObstacleDestroyed(Frame frame, int colliderId, FPVector2 position, EntityRef destroyerEntity, DamageSenderType damageSenderType, ushort projectileUID)
    {
        ArgumentNullException.ThrowIfNull(frame);
        // A collider the table does not hold has nothing to explode or drop.
        if (!ObstacleInfo.TryGetObstacleInfo(frame, colliderId, out var obstacle))
            return;
        // An exploding obstacle is taken away by its explosion's end; one whose explosion names no loaded
        // settings would stand for good at no health, so it breaks like any other.
        if (obstacle.Explodes && frame.FindAsset<EffectSettings>(obstacle.ItemEffectSettings.Id) != null)
        {
            frame.Signals.GenerateEffect(new EffectInfo
            {
                ColliderID = colliderId,
                DisableCollider = true,
                EffectSettings = new AssetRefEffectSettings(obstacle.ItemEffectSettings.Id),
                StartPosition = position,
            });
            return;
        }

        if (obstacle.Explodes)
            ObstacleInfo.GetObstacleRef(frame, colliderId).Enabled = false;
        if (frame.ShowsCulledEvent(position, DustRadius, default))
        {
            var dust = frame.FindAsset<FXDatabase>(frame.RuntimeConfig.FXDatabase.Id)?.GetFxDataByKey(frame, FXKey.ObstacleDestroyDust);
            frame.Events.OnFXSpawned(dust, position, EntityRef.None, 0, false, FP.Zero);
        }

        if (frame.FindAsset<ItemData>(obstacle.ItemToDrop.Id) is { } drop)
            frame.Signals.SpawnItem(drop, position);
    }

    // Gives the item to as many drawn candidates as asked; when the candidates run out, the rest is not hidden.
    private static void Hide(Frame frame, List<int> candidates, ItemData? item, int times)
    {
        for (var n = 0; n < times && candidates.Count > 0; n++)
        {
            var k = frame.Random.Next(0, candidates.Count);
            frame.ObstacleInfoAt(candidates[k]).Info.SetItemToDrop(item);
            candidates.RemoveAt(k);
        }
    }

    private static List<ItemData> ItemsOfRarity(Frame frame, ItemDatabase database, ItemRarity rarity)
    {
        var items = new List<ItemData>();
        foreach (var reference in database.Items)
        {
            if (frame.FindAsset<ItemData>(reference.Id) is { } item && item.ItemType is not (ItemType.Weapon or ItemType.XP) && item.ItemRarity == rarity)
                items.Add(item);
        }

        return items;
    }
}
