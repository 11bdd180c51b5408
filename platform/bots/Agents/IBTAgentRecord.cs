using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Heap;

namespace Tolvaran.Bots.Agents;

/// <summary>
/// What the toolkit needs of an agent component, so a model can declare the agent among its own
/// records (where it rolls back and enters the checksum) and the toolkit runs on it.
/// </summary>
public interface IBTAgentRecord
{
    /// <summary>Id of the tree the agent runs.</summary>
    AssetGuid TreeId { get; set; }

    /// <summary>Heap list of one 64-bit value per node and service of the tree.</summary>
    Ptr NodeData { get; set; }
}
