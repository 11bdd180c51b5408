/*
 * Holds a dated list of store items; the list and its entries may be null.
 */
using MessagePack;

namespace Definitions;

[MessagePackObject]
public class StoreConfig
{
    [Key(0)]
    public string? CreatedAt;

    [Key(1)]
    public StoreItemInfo?[]? Items;
}
