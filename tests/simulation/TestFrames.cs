using Tolvaran.Kit.Assets.Database;
using Tolvaran.Kit.Frames;

namespace Sim.Tests;

/// <summary>Frames of the full model for tests, with a small asset database.</summary>
internal static class TestFrames
{
    public static FrameContext Context { get; } = Frame.CreateContext(new FrameConfig { EntityCapacity = 256, UpdateRate = 60 });

    public static Frame Create(RuntimeConfig? config = null) => FrameBase.BuildDetached(new Frame(Context, config ?? new RuntimeConfig { Seed = 7 }));

    /// <summary>A frame whose simulation holds <paramref name="assets"/>.</summary>
    public static Frame Create(RuntimeConfig config, params AssetObject[] assets) =>
        FrameBase.BuildDetached(new Frame(WithAssets(assets), config));

    public static FrameContext WithAssets(params AssetObject[] assets) =>
        new(Frame.Registry, Context.Config, Context.Globals) { Assets = new AssetDatabase(assets) };
}
