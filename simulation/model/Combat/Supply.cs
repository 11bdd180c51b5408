using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>One item of a drop box.</summary>
[Record]
public partial struct Supply
{
    public AssetRefItemData Item;
}
