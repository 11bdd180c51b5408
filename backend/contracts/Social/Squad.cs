using MessagePack;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Definitions;

[MessagePackObject]
public class Squad
{
    public const string NoSquadId = "0";

    // Full from two members on, whatever Size says, as the invite screens expect; a third member
    // keeps the squad full instead of making it read as not full again.
    public const int FullMemberCount = 2;

    public Squad()
    {
        Id = NoSquadId;
        Members = [];
        Status = SquadStatus.LOBBY;
    }

    [Key(0)]
    public string? Id { get; set; }

    [Key(1)]
    public List<SquadMember>? Members { get; set; }

    [Key(2)]
    [JsonConverter(typeof(StringEnumConverter))]
    public SquadStatus Status { get; set; }

    [Key(3)]
    public string? TicketId { get; set; }

    [Key(4)]
    public long CreatedAt { get; set; }

    [Key(5)]
    public long UpdatedAt { get; set; }

    [Key(6)]
    [JsonConverter(typeof(StringEnumConverter))]
    public SquadSize Size { get; set; }

    // A nil member list on the wire, or a nil member in it, counts as no member.
    private IEnumerable<SquadMember> PresentMembers => Members?.OfType<SquadMember>() ?? [];

    private int MemberCount => Members?.Count ?? 0;

    public bool IsValid() => !string.Equals(Id, NoSquadId, StringComparison.Ordinal);

    public void Reset()
    {
        Id = NoSquadId;
        Members = [];
        Status = SquadStatus.LOBBY;
    }

    public bool IsSquadFull() => MemberCount >= FullMemberCount;

    public bool CompareById(string? id) => string.Equals(Id, id, StringComparison.Ordinal);

    public bool IsMemberOnSquad(string? id) => PresentMembers.Any(member => HasId(member, id));

    public bool IsMemberSolitary(string? id) => MemberCount == 1 && IsMemberOnSquad(id);

    public bool AllMembersReady() => PresentMembers.All(member => member.State != SquadMemberState.NOT_READY);

    public string?[] GetMembersIds() => [.. PresentMembers.Select(member => member.Id)];

    public SquadMember GetMemberById(string? id) =>
        PresentMembers.FirstOrDefault(member => HasId(member, id))
        ?? throw new InvalidOperationException($"Squad '{Id}' has no member with id '{id}'.");

    private static bool HasId(SquadMember member, string? id) => string.Equals(member.Id, id, StringComparison.Ordinal);
}
