using MessagePack;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Definitions;

// The wire keys follow the backend's order, not the declaration order.
[MessagePackObject]
public class DailyQueue : IEquatable<DailyQueue>
{
    [Key(3)]
    [JsonConverter(typeof(StringEnumConverter))]
    public GameMode GameMode;

    [Key(1)]
    public string? Map;

    [Key(0)]
    public string? QueueName;

    [Key(2)]
    [JsonConverter(typeof(StringEnumConverter))]
    public SquadSize SquadSize;

    public bool Equals(DailyQueue? other)
    {
        if (other is null)
        {
            return false;
        }

        if (ReferenceEquals(this, other))
        {
            return true;
        }

        return GameMode == other.GameMode
            && string.Equals(Map, other.Map, StringComparison.Ordinal)
            && string.Equals(QueueName, other.QueueName, StringComparison.Ordinal)
            && SquadSize == other.SquadSize;
    }

    public override bool Equals(object? obj) => Equals(obj as DailyQueue);

    // Mutable fields: a queue must not change while it is a key of a hashed collection.
    public override int GetHashCode() => HashCode.Combine(
        GameMode,
        Map is null ? 0 : StringComparer.Ordinal.GetHashCode(Map),
        QueueName is null ? 0 : StringComparer.Ordinal.GetHashCode(QueueName),
        SquadSize);
}
