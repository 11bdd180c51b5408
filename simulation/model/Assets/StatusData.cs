using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Simulation asset: a base-stat preset, or a skin's stat modifier.</summary>
[Asset(Lookup = true, BitStream = true)]
public partial class StatusData : AssetObject
{
#pragma warning disable IDE1006 // The field's name is the content files' name.
    public Status status { get; init; }
#pragma warning restore IDE1006
}
