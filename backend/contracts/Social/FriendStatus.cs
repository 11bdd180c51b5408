using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Definitions;

// The backend names friendship states in every JSON text, so the name travels wherever the type stands.
[JsonConverter(typeof(StringEnumConverter))]
public enum FriendStatus
{
    NOT_RELATED = 0,
    SENT_REQUEST = 1,
    PENDING = 2,
    FRIEND = 3,
    BLOCKING = 4,
    BLOCKED = 5,
}
