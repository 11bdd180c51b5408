/*
 * Groups three nullable strings that profiles and sessions carry as one nested record.
 */
using MessagePack;

namespace Definitions;

[MessagePackObject]
public class TolvTag
{
    [Key(0)]
    public string? Id { get; set; }

    [Key(1)]
    public string? Tag { get; set; }

    [Key(2)]
    public string? SearchTag { get; set; }
}
