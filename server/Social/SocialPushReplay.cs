/*
 * Turns a push's method name and packed arguments back into a call on a social hub receiver. Apply
 * picks the receiver method by name, and U unpacks each argument by position into the type that
 * method takes. The name, argument order and types must therefore agree with what was packed.
 */
using Definitions;
using Tolvaran.Server.Profiles;

namespace Tolvaran.Server.Social;

/// <summary>Makes a recorded <see cref="SocialPush"/> on a stream's real receiver.</summary>
public static class SocialPushReplay
{
    public static void Apply(SocialPush push, ISocialHubReceiver r)
    {
        var a = push.Arguments;
        // The nameof labels are compile-time constants, so renaming a receiver method also changes
        // the name accepted here. Matching is exact and case-sensitive.
        switch (push.Method)
        {
            // Arguments are unpacked before the call is made, so if one fails to unpack the
            // receiver is not called at all.
            case nameof(r.OnFriendshipUpdate): r.OnFriendshipUpdate(U<string?>(a, 0), U<FriendStatus>(a, 1)); break;
            case nameof(r.OnFriendSessionStatusUpdate): r.OnFriendSessionStatusUpdate(U<string?>(a, 0), U<UserSessionStatus>(a, 1)); break;
            case nameof(r.OnTicketChange): r.OnTicketChange(U<Ticket?>(a, 0)); break;
            case nameof(r.OnProposalChange): r.OnProposalChange(U<MatchProposal?>(a, 0)); break;
            case nameof(r.OnTicketDelete): r.OnTicketDelete(U<Ticket?>(a, 0)); break;
            case nameof(r.OnProposalDelete): r.OnProposalDelete(U<MatchProposal?>(a, 0)); break;
            case nameof(r.OnServerIsBusy): r.OnServerIsBusy(U<string?>(a, 0), U<int>(a, 1)); break;
            case nameof(r.OnJoined): r.OnJoined(); break;
            case nameof(r.OnEcho): r.OnEcho(U<string?>(a, 0)); break;
            case nameof(r.OnSquadInviteReceived): r.OnSquadInviteReceived(U<string?>(a, 0)); break;
            case nameof(r.OnSquadInviteDeny): r.OnSquadInviteDeny(U<string?>(a, 0)); break;
            case nameof(r.OnSquadPromote): r.OnSquadPromote(U<string?>(a, 0), U<string?>(a, 1)); break;
            case nameof(r.OnSquadInviteCancel): r.OnSquadInviteCancel(U<string?>(a, 0)); break;
            case nameof(r.OnSquadDequeue): r.OnSquadDequeue(U<string?>(a, 0), U<string?>(a, 1)); break;
            case nameof(r.OnSquadMemberJoin): r.OnSquadMemberJoin(U<string?>(a, 0)); break;
            case nameof(r.OnSquadFullUpdate): r.OnSquadFullUpdate(U<bool>(a, 0)); break;
            case nameof(r.OnSquadMemberLeave): r.OnSquadMemberLeave(U<string?>(a, 0)); break;
            case nameof(r.OnSquadMemberReady): r.OnSquadMemberReady(U<string?>(a, 0), U<bool>(a, 1)); break;
            case nameof(r.OnSquadSizeUpdate): r.OnSquadSizeUpdate(U<string?>(a, 0), U<SquadSize>(a, 1)); break;
            case nameof(r.OnAllMembersReady): r.OnAllMembersReady(); break;
            case nameof(r.OnDailyInfoChange): r.OnDailyInfoChange(U<DailyInfo?>(a, 0)); break;
            case nameof(r.OnDailyOffersChange): r.OnDailyOffersChange(U<StoreConfig?>(a, 0)); break;
            case nameof(r.OnBundleOfferChange): r.OnBundleOfferChange(U<StoreConfig?>(a, 0)); break;
            // An unknown name fails loudly instead of dropping the push; a new receiver method
            // needs its own case above.
            default: throw new InvalidOperationException($"No social push is named '{push.Method}'.");
        }
    }

    /// <summary>
    /// Each argument is a separate byte array, so index counts arguments, not bytes; an index past
    /// the end throws.
    /// </summary>
    private static T U<T>(byte[][] arguments, int index) => ContractBytes.Unpack<T>(arguments[index]);
}
