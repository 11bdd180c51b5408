/*
 * Exercises the squad contract: its yes-or-no queries, resetting, member lookup, making a member
 * from a session, and the player count of a size. The queries run from one table, where a row
 * carries a lambda, the squad to ask and the answer. Filled squads come from `Of`, which gives the
 * id "1" and marks only members with the id "a" as ready, so the choice of ids decides the
 * readiness rows.
 */
using Definitions;

namespace Tolvaran.Backend.Contracts.Tests.Social;

public class SquadTests
{
    /// <summary>
    /// `[null]` passes an array with one null id, where a bare null would make the whole `params`
    /// array null. An empty member list counts as all ready, while "a", "b" fails because `Of`
    /// leaves "b" not ready.
    /// </summary>
    public static TheoryData<string, Func<Squad, bool>, Squad, bool> Queries => new()
    {
        { "new squad is not valid", s => s.IsValid(), new Squad(), false },
        { "null id counts as valid", s => s.IsValid(), new Squad { Id = null }, true },
        { "two members of a trio are full", s => s.IsSquadFull(), Of(SquadSize.TRIO, "a", "b"), true },
        { "three members of a trio are full", s => s.IsSquadFull(), Of(SquadSize.TRIO, "a", "b", "c"), true },
        { "one member is not full", s => s.IsSquadFull(), Of(SquadSize.DUO, "a"), false },
        { "nil member list is not full", s => s.IsSquadFull(), new Squad { Members = null }, false },
        { "member found by ordinal id", s => s.IsMemberOnSquad("b"), Of(SquadSize.DUO, "a", "b"), true },
        { "id differing in case is not a member", s => s.IsMemberOnSquad("B"), Of(SquadSize.DUO, "a", "b"), false },
        { "null id matches a member without id", s => s.IsMemberOnSquad(null), Of(SquadSize.DUO, [null]), true },
        { "nil member list holds nobody", s => s.IsMemberOnSquad("a"), new Squad { Members = null }, false },
        { "lone member is solitary", s => s.IsMemberSolitary("a"), Of(SquadSize.SOLO, "a"), true },
        { "member of two is not solitary", s => s.IsMemberSolitary("a"), Of(SquadSize.DUO, "a", "b"), false },
        { "other lone member is not solitary", s => s.IsMemberSolitary("x"), Of(SquadSize.SOLO, "a"), false },
        { "no members are all ready", s => s.AllMembersReady(), new Squad(), true },
        { "one not ready member", s => s.AllMembersReady(), Of(SquadSize.DUO, "a", "b"), false },
        { "compare by id", s => s.CompareById("0"), new Squad(), true },
    };

    [Theory]
    [MemberData(nameof(Queries))]
    public void Answers_queries(string @case, Func<Squad, bool> query, Squad squad, bool expected)
    {
        Assert.True(query(squad) == expected, @case);
    }

    [Fact]
    public void Reset_keeps_ticket_and_size()
    {
        var squad = Of(SquadSize.TRIO, "a", "b");
        // These values differ from what `Reset` writes, so the id and status checks can't pass on
        // a squad left untouched.
        squad.Id = "7";
        squad.TicketId = "t";
        squad.Status = SquadStatus.ENQUEUED;

        squad.Reset();

        Assert.Equal(("0", 0, SquadStatus.LOBBY, "t", SquadSize.TRIO), (squad.Id, squad.Members!.Count, squad.Status, squad.TicketId, squad.Size));
    }

    [Fact]
    public void Member_lookup_gives_the_first_match_and_fails_for_a_stranger()
    {
        // Two members share the id "a", so the lookup has to settle on index 0, while the id list
        // keeps the duplicate and its order.
        var squad = Of(SquadSize.TRIO, "a", "b", "a");
        squad.Members![2].Nickname = "second";

        Assert.Same(squad.Members[0], squad.GetMemberById("a"));
        Assert.Equal(new[] { "a", "b", "a" }, squad.GetMembersIds().Select(id => id!));
        Assert.Throws<InvalidOperationException>(() => squad.GetMemberById("z"));
    }

    [Fact]
    public void Member_from_session_shares_the_customization_and_is_not_ready()
    {
        var session = new UserSession { Id = "u", Nickname = "Nia", Customization = new CharacterCustomization() };

        var member = SquadMember.FromSession(session, SquadMemberRank.LEADER);

        Assert.Equal(("u", "Nia", SquadMemberRank.LEADER, SquadMemberState.NOT_READY), (member.Id, member.Nickname, member.Rank, member.State));
        // Same reference, not an equal copy: a change made inside the session's customization
        // would show in the member too.
        Assert.Same(session.Customization, member.Customization);
    }

    [Theory]
    [InlineData(SquadSize.SOLO, 1)]
    [InlineData(SquadSize.DUO, 2)]
    [InlineData(SquadSize.TRIO, 3)]
    public void Size_counts_players(SquadSize size, int players)
    {
        Assert.Equal(players, size.GetSize());
    }

    [Fact]
    public void Size_outside_the_three_fails_naming_the_argument()
    {
        // An enum variable can hold numbers without a name, so the cast compiles and the failure
        // comes at run time. The asserts below also tie the test to the name of the parameter.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => ((SquadSize)3).GetSize());

        Assert.Equal("squadSize", error.ParamName);
        Assert.Equal((SquadSize)3, error.ActualValue);
    }

    private static Squad Of(SquadSize size, params string?[] ids) => new()
    {
        Id = "1",
        Size = size,
        Members = [.. ids.Select(id => new SquadMember { Id = id, State = id == "a" ? SquadMemberState.READY : SquadMemberState.NOT_READY })],
    };
}
