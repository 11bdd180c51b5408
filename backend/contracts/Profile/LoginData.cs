/*
 * Wraps the user's profile in a one-slot MessagePack array; the profile may be null.
 */
using MessagePack;

namespace Definitions;

[MessagePackObject]
public class LoginData
{
    [Key(0)]
    public UserProfile? Profile { get; set; }
}
