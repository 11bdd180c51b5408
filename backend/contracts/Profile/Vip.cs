/*
 * Pairs a pack name with an expiration number for UserProfile.Vip.
 */
using MessagePack;

namespace Definitions;

[MessagePackObject]
public class Vip
{
    [Key(0)]
    public int Expiration { get; set; }

    [Key(1)]
    public string? PackName { get; set; }
}
