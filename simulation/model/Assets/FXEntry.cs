using Tolvaran.Kit.Assets;

namespace Sim;

/// <summary>One effect of the effects database: its key and the effect asset.</summary>
public sealed class FXEntry
{
    public FXKey Key { get; init; }

    public AssetRef<FXData> FX { get; init; }
}
