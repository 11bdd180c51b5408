using Tolvaran.Kit.Assets.Database;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Physics;

namespace Tolvaran.Kit.Frames;

/// <summary>What every frame of one simulation shares: the component registry, sizes, rate and the globals record.</summary>
public sealed class FrameContext
{
    public FrameContext(ComponentRegistry registry, FrameConfig config, GlobalsDescriptor? globals = null)
    {
        ArgumentNullException.ThrowIfNull(registry);
        ArgumentNullException.ThrowIfNull(config);
        if (config.EntityCapacity <= 0)
            throw new ArgumentException($"Entity capacity must be at least 1, was {config.EntityCapacity}.", nameof(config));
        if (config.UpdateRate <= 0)
            throw new ArgumentException($"Update rate must be at least 1, was {config.UpdateRate}.", nameof(config));
        registry.Seal();
        Registry = registry;
        Config = config;
        Globals = globals ?? GlobalsDescriptor.None;
        Layout = new FrameLayout(registry, config);
    }

    public ComponentRegistry Registry { get; }

    public FrameConfig Config { get; }

    public GlobalsDescriptor Globals { get; }

    /// <summary>The map's static colliders, shared by every frame of the simulation.</summary>
    public PhysicsMap2D PhysicsMap { get; init; } = PhysicsMap2D.Empty;

    /// <summary>The match's assets, shared read-only by every frame and thread of the simulation.</summary>
    public AssetDatabase Assets { get; init; } = new([]);

    internal FrameLayout Layout { get; }
}
