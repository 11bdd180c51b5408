using Tolvaran.Kit.Content;
using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Simulation asset: an item an actor can carry.</summary>
[Asset(Lookup = true)]
public partial class ItemData : AssetObject
{
    /// <summary>The item's display name, the text the client shows and the shot event carries.</summary>
    [ContentOptional]
    public string ItemName { get; init; } = "";
}
