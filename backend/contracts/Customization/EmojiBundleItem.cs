/*
 * Lists a bundle's emojis in a one-slot MessagePack array; the list and its entries may be null.
 */
using MessagePack;

namespace Definitions;

[MessagePackObject]
public class EmojiBundleItem
{
    [Key(0)]
    public string?[]? RelatedEmojis;
}
