/*
 * Represents one player in a Squad, with rank and readiness. FromSession builds it from a
 * UserSession; Squad then finds it by Id and reads State to tell whether everyone is ready.
 */
using MessagePack;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Definitions;

[MessagePackObject]
public class SquadMember
{
    [Key(0)]
    public string? Id { get; set; }

    [Key(1)]
    public string? Nickname { get; set; }

    [Key(2)]
    public CharacterCustomization? Customization { get; set; }

    [Key(3)]
    [JsonConverter(typeof(StringEnumConverter))]
    public SquadMemberRank Rank { get; set; }

    /// <summary>
    /// Squad.AllMembersReady counts any value other than NOT_READY as ready, so a new state would
    /// pass as ready.
    /// </summary>
    [Key(4)]
    [JsonConverter(typeof(StringEnumConverter))]
    public SquadMemberState State { get; set; }

    /// <summary>A not-ready member built from a session; the customization object is shared, not copied.</summary>
    public static SquadMember FromSession(UserSession session, SquadMemberRank rank)
    {
        ArgumentNullException.ThrowIfNull(session);
        // The strings are taken once: a nickname set on the session later does not reach this
        // member.
        return new SquadMember
        {
            Id = session.Id,
            Nickname = session.Nickname,
            Customization = session.Customization,
            Rank = rank,
            State = SquadMemberState.NOT_READY,
        };
    }
}
