/*
 * Guards the numeric ids by which hub calls and pushes are recognised on the wire. Each table
 * states name and id by hand, and the one test compares it with three sources: the contract
 * interface, the hash in `MethodId.Of`, and the generated constants of client and server.
 * Renaming, adding or reordering a contract method therefore fails here until the table is brought
 * into line.
 */
using System.Reflection;
using Tolvaran.Hubs;
using Tolvaran.Server.Hubs;

namespace Tolvaran.Backend.Services.Tests.Hubs;

/// <summary>Every identifier of the hub tables, recomputed from its name, against the generated constants of both halves.</summary>
public sealed class MethodIdTableTests
{
    /// <summary>
    /// The ids are written unsigned for reading but compared as signed 32-bit numbers, so those
    /// from 0x80000000 up turn negative: 0xEAE7D20C becomes -353906164. Rows must stand in the
    /// order in which reflection lists the interface's methods.
    /// </summary>
    private static readonly (string Name, uint Id)[] Social =
    [
        ("SendFriendRequest", 0xEAE7D20C), ("ReplyFriendRequest", 0x1837C734), ("CancelFriendRequest", 0xE727CF20), ("RemoveFriend", 0x39D8AD45),
        ("ListFriends", 0x4270AFEE), ("CreateTicketOnQueue", 0xF19C4EE7), ("CancelMyTicket", 0x9ACE3E29), ("AcknowledgeTicket", 0x8ED310EB),
        ("UpdateSession", 0xF584FE10), ("GetMySession", 0x3D8042E7), ("GetFriendSession", 0xAD9E5265), ("GetFriendSessionStatus", 0x181B886F),
        ("UpdateToken", 0x7FA4B131), ("Join", 0x30025399), ("TestJoin", 0xA3D818D9), ("Echo", 0x3B7D6BA4), ("Ping", 0x7FB7F0A9),
        ("SendTo", 0xCA4EFD2A), ("GetMySquad", 0x22AD00E1), ("Invite", 0x59997B30), ("ReplyInvite", 0x6EE9ECF2), ("CancelInvite", 0x2356A906),
        ("PromoteLeader", 0xCE51E2B6), ("SetReady", 0x4E03D38A), ("LeaveSquad", 0x4A065DA2), ("UpdateSquadSize", 0x7EA9CC2F),
        ("GetBundleVersion", 0x50B21721), ("SetBundleVersion", 0xDFC2D13D), ("GetAppVersion", 0x84FA599E), ("SetAppVersion", 0xE6CC7D1A),
        ("GetDailyInfo", 0x15DBD950), ("GetStoreList", 0x7D277898), ("GetDailyQueues", 0x17B25650),
    ];

    /// <summary>
    /// `Join` has the same id here as in the social table because the hash takes the method name
    /// alone. The two do not clash, since each hub has its own stream.
    /// </summary>
    private static readonly (string Name, uint Id)[] Profile =
    [
        ("Join", 0x30025399), ("UpdateCustomization", 0xFAF57DC5), ("GetProfile", 0x61032A28), ("RedeemTrophyReward", 0xFCA63388),
        ("GetInventory", 0xB66F86B9), ("ConsumeItem", 0xA0209DDA), ("GiveMatchRewards", 0xC3FDB02B), ("GiveTutorialMatchRewards", 0x58C15261),
    ];

    /// <summary>
    /// Pushes run from server to client, so these names come from the receiver interface and not
    /// from the hub.
    /// </summary>
    private static readonly (string Name, uint Id)[] SocialPushes =
    [
        ("OnFriendshipUpdate", 0xCF27CDDB), ("OnFriendSessionStatusUpdate", 0xC14CD6A7), ("OnTicketChange", 0x590A74D4), ("OnProposalChange", 0xA1816542),
        ("OnTicketDelete", 0xDE9719EF), ("OnProposalDelete", 0xC0281731), ("OnServerIsBusy", 0xC40949F2), ("OnJoined", 0xD35DD981), ("OnEcho", 0x1825EDD1),
        ("OnSquadInviteReceived", 0xE980715C), ("OnSquadInviteDeny", 0xF6F9AFC9), ("OnSquadPromote", 0x58CF3C96), ("OnSquadInviteCancel", 0x7DCE6825),
        ("OnSquadDequeue", 0xF2965A98), ("OnSquadMemberJoin", 0x4B58ECCC), ("OnSquadFullUpdate", 0xD29A04CA), ("OnSquadMemberLeave", 0x7EA672F3),
        ("OnSquadMemberReady", 0x1A3BD33B), ("OnSquadSizeUpdate", 0xB552FADA), ("OnAllMembersReady", 0x6F8A07F5), ("OnDailyInfoChange", 0xABF80909),
        ("OnDailyOffersChange", 0xBCF2AB82), ("OnBundleOfferChange", 0xDF48AA4A),
    ];

    private static readonly (string Name, uint Id)[] ProfilePushes = [("OnSquadMemberCustomizationUpdate", 0x30C0DF4C)];

    /// <summary>
    /// Each row ties a contract to its table and to the two generated classes, client first and
    /// server second, that must both agree with it.
    /// </summary>
    public static TheoryData<string, Type, (string Name, uint Id)[], Type[]> Tables => new()
    {
        { "social hub methods", typeof(ISocialHub), Social, [typeof(SocialHubClient.MethodIds), typeof(SocialHubDispatcher.MethodIds)] },
        { "profile hub methods", typeof(IProfileHub), Profile, [typeof(ProfileHubClient.MethodIds), typeof(ProfileHubDispatcher.MethodIds)] },
        { "social pushes", typeof(ISocialHubReceiver), SocialPushes, [typeof(SocialHubClient.PushIds), typeof(SocialHubDispatcher.PushIds)] },
        { "profile pushes", typeof(IProfileHubReceiver), ProfilePushes, [typeof(ProfileHubClient.PushIds), typeof(ProfileHubDispatcher.PushIds)] },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void EveryIdIsTheHashOfItsNameInBothHalves(string _, Type contract, (string Name, uint Id)[] table, Type[] generated)
    {
        // The sequences are compared in order, so a missing, additional or moved method fails
        // before any id is looked at.
        Assert.Equal(table.Select(row => row.Name), contract.GetMethods().Select(m => m.Name));
        foreach (var (name, id) in table)
        {
            // `unchecked` keeps the bits of ids above the signed range instead of letting the
            // conversion overflow.
            Assert.Equal(unchecked((int)id), MethodId.Of(name));
            foreach (var constants in generated)
                Assert.Equal(unchecked((int)id), (int)constants.GetField(name, BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!);
        }

        // The loop finds constants that are missing or wrong; the field count finds the opposite
        // case, a leftover constant with no row in the table.
        Assert.All(generated, constants => Assert.Equal(table.Length, constants.GetFields().Length));
    }
}
