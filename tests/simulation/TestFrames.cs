using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Frames;

namespace Sim.Tests;

/// <summary>Frames of the full model for tests, with a small asset database.</summary>
internal static class TestFrames
{
    public static FrameContext Context { get; } = Frame.CreateContext(new FrameConfig { EntityCapacity = 256, UpdateRate = 60 });

    public static Frame Create(RuntimeConfig? config = null, IAssetDatabase? assets = null) => new(Context, config ?? new RuntimeConfig { Seed = 7 }, assets);
}

/// <summary>An asset database over a fixed set of assets.</summary>
internal sealed class TestAssets(params AssetObject[] assets) : IAssetDatabase
{
    private readonly Dictionary<AssetGuid, AssetObject> _assets = assets.ToDictionary(a => a.Guid);

    public AssetObject? Find(AssetGuid id) => _assets.GetValueOrDefault(id);
}
