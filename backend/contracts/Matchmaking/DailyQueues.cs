/*
 * Wraps the list of daily queues in a one-slot MessagePack array; the list may be null.
 */
using MessagePack;

namespace Definitions;

[MessagePackObject]
public class DailyQueues
{
    [Key(0)]
    public List<DailyQueue>? Queues { get; set; }
}
