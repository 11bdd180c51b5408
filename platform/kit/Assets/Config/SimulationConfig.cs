using Newtonsoft.Json;
using Tolvaran.Kit.Assets.Database;
using Tolvaran.Kit.Assets.Maps;
using Tolvaran.Kit.Content;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Numerics;
using LayerTable = Tolvaran.Kit.Physics.PhysicsLayers;

namespace Tolvaran.Kit.Assets.Config;

/// <summary>Sizes, rate and physics layers of a simulation.</summary>
public sealed class SimulationConfig : AssetObject
{
    public const int MaxPlayers = 64;

    private LayerTable? _layers;

    /// <summary>Ticks per second; the tick length divides by it.</summary>
    public int UpdateRate { get; init; }

    public int PlayerCount { get; init; }

    public int EntityCapacity { get; init; }

    /// <summary>Layer names by index (at most 32).</summary>
    public IReadOnlyList<string> PhysicsLayers { get; init; } = [];

    /// <summary>The physics scene's gravity on the ground plane.</summary>
    [ContentOptional]
    public FPVector2 Gravity { get; init; }

    /// <summary>Physics solver iterations per tick.</summary>
    [ContentOptional]
    public int PhysicsIterations { get; init; }

    /// <summary>Per layer, by index, the mask of layers it collides with; a named layer not listed collides with every layer.</summary>
    [ContentOptional]
    public IReadOnlyList<int> LayerCollisions { get; init; } = [];

    /// <summary>The map played when a match names none.</summary>
    [ContentOptional]
    public AssetRef<Map> DefaultMap { get; init; }

    [JsonIgnore]
    public LayerTable Layers
    {
        get
        {
            if (_layers == null)
                Interlocked.CompareExchange(ref _layers, new LayerTable(PhysicsLayers), null);
            return _layers;
        }
    }

    /// <summary>The collision mask of a layer: as listed, every layer for a named layer not listed, none past the named ones.</summary>
    public int CollisionMaskOf(int layer)
    {
        if ((uint)layer < (uint)LayerCollisions.Count)
            return LayerCollisions[layer];
        return (uint)layer < (uint)PhysicsLayers.Count ? LayerTable.AllLayers : 0;
    }

    public FrameConfig ToFrameConfig() => new() { UpdateRate = UpdateRate, EntityCapacity = EntityCapacity };

    public override void Validate(AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        validator.AtLeast(nameof(UpdateRate), UpdateRate, 1);
        validator.InRange(nameof(PlayerCount), PlayerCount, 1, MaxPlayers);
        validator.AtLeast(nameof(EntityCapacity), EntityCapacity, 1);
        validator.Count(nameof(PhysicsLayers), PhysicsLayers, 0, LayerTable.MaxLayers);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var index = 0; index < PhysicsLayers.Count; index++)
        {
            var field = $"{nameof(PhysicsLayers)}[{index}]";
            validator.NotEmpty(field, PhysicsLayers[index]);
            if (!string.IsNullOrWhiteSpace(PhysicsLayers[index]) && !seen.Add(PhysicsLayers[index]))
                validator.Fail(field, $"repeats the layer name '{PhysicsLayers[index]}'");
        }

        validator.AtLeast(nameof(PhysicsIterations), PhysicsIterations, 0);
        validator.Count(nameof(LayerCollisions), LayerCollisions, 0, PhysicsLayers.Count);
        validator.Reference(nameof(DefaultMap), DefaultMap);
    }
}
