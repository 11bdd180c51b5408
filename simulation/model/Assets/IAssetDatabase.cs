using Tolvaran.Kit.Assets;

namespace Sim;

/// <summary>Where a frame finds its assets by id.</summary>
public interface IAssetDatabase
{
    /// <summary>The asset with <paramref name="id"/>, or null when none has it.</summary>
    AssetObject? Find(AssetGuid id);
}
