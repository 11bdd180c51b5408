using Tolvaran.Kit.Assets;

namespace Sim;

/// <summary>Base of every simulation asset: immutable data found by its 64-bit id.</summary>
public abstract class AssetObject
{
    /// <summary>The asset's own id; 0 for none.</summary>
    public AssetGuid Guid { get; init; }
}
