/*
 * Turns the social hub's callbacks into one ordered queue that a test can read at its own pace.
 * The callbacks write through Add into an unbounded channel, and Next and Drain take from it.
 * Reading removes a push, so whatever Next passes over is gone for a later Next or Drain.
 */
using System.Threading.Channels;
using Definitions;

namespace Tolvaran.Server.Tests;

/// <summary>Records each social push as "Name(arg, ...)" with its argument records, in arrival order.</summary>
public sealed class RecordingSocialReceiver : ISocialHubReceiver
{
    private static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(15);
    private readonly Channel<Push> _pushes = Channel.CreateUnbounded<Push>();

    /// <summary>
    /// Text is what tests match on; Record holds the pushed object for closer checks and is null
    /// for callbacks that pass none.
    /// </summary>
    public sealed record Push(string Text, object? Record);

    /// <summary>The next push whose text starts with <paramref name="prefix"/>; pushes before it are passed over.</summary>
    public async Task<Push> Next(string prefix)
    {
        // One guard covers the whole search, so unrelated pushes do not extend the 15 seconds.
        using var guard = new CancellationTokenSource(HangGuard);
        while (true)
        {
            var push = await _pushes.Reader.ReadAsync(guard.Token);
            // A short prefix can match several callbacks: "OnSquadInvite" fits a received, a
            // denied and a cancelled invite.
            if (push.Text.StartsWith(prefix, StringComparison.Ordinal))
                return push;
        }
    }

    /// <summary>The texts of the pushes that have arrived and were not read yet.</summary>
    public List<string> Drain()
    {
        var texts = new List<string>();
        // TryRead does not wait, so a push still on its way is missed.
        while (_pushes.Reader.TryRead(out var push))
            texts.Add(push.Text);
        return texts;
    }

    public void OnFriendshipUpdate(string? sessionId, FriendStatus friendStatus) => Add($"OnFriendshipUpdate({sessionId}, {friendStatus})");

    public void OnFriendSessionStatusUpdate(string? senderId, UserSessionStatus status) => Add($"OnFriendSessionStatusUpdate({senderId}, {status})");

    /// <summary>
    /// A null ticket leaves the brackets empty, giving "OnTicketChange()".
    /// </summary>
    public void OnTicketChange(Ticket? ticket) => Add($"OnTicketChange({ticket?.Status})", ticket);

    public void OnProposalChange(MatchProposal? proposal) => Add($"OnProposalChange({proposal?.Status})", proposal);

    public void OnTicketDelete(Ticket? ticket) => Add($"OnTicketDelete({ticket?.Status})", ticket);

    public void OnProposalDelete(MatchProposal? proposal) => Add($"OnProposalDelete({proposal?.Status})", proposal);

    /// <summary>
    /// The estimated time is left out of the text, so a test cannot check it here.
    /// </summary>
    public void OnServerIsBusy(string? ticketId, int estimatedRemainingTimeInSeconds) => Add($"OnServerIsBusy({ticketId})");

    public void OnJoined() => Add("OnJoined()");

    public void OnEcho(string? echo) => Add($"OnEcho({echo})");

    public void OnSquadInviteReceived(string? senderId) => Add($"OnSquadInviteReceived({senderId})");

    public void OnSquadInviteDeny(string? senderId) => Add($"OnSquadInviteDeny({senderId})");

    public void OnSquadPromote(string? senderId, string? promotedId) => Add($"OnSquadPromote({senderId}, {promotedId})");

    public void OnSquadInviteCancel(string? senderId) => Add($"OnSquadInviteCancel({senderId})");

    /// <summary>
    /// The ticket id is not recorded, only the sender.
    /// </summary>
    public void OnSquadDequeue(string? senderId, string? ticketId) => Add($"OnSquadDequeue({senderId})");

    public void OnSquadMemberJoin(string? joinedId) => Add($"OnSquadMemberJoin({joinedId})");

    public void OnSquadFullUpdate(bool isFull) => Add($"OnSquadFullUpdate({isFull})");

    public void OnSquadMemberLeave(string? leavingId) => Add($"OnSquadMemberLeave({leavingId})");

    public void OnSquadMemberReady(string? memberId, bool ready) => Add($"OnSquadMemberReady({memberId}, {ready})");

    public void OnSquadSizeUpdate(string? sender, SquadSize squadSize) => Add($"OnSquadSizeUpdate({sender}, {squadSize})");

    public void OnAllMembersReady() => Add("OnAllMembersReady()");

    public void OnDailyInfoChange(DailyInfo? dailyInfo) => Add($"OnDailyInfoChange({dailyInfo?.Id})", dailyInfo);

    /// <summary>
    /// The text has no details; the offers are reachable only through Record.
    /// </summary>
    public void OnDailyOffersChange(StoreConfig? dailyOffer) => Add("OnDailyOffersChange()", dailyOffer);

    public void OnBundleOfferChange(StoreConfig? bundleOffers) => Add("OnBundleOfferChange()", bundleOffers);

    /// <summary>
    /// The channel is unbounded and is not completed here, so the write neither blocks the callback
    /// nor drops a push.
    /// </summary>
    private void Add(string text, object? record = null) => _pushes.Writer.TryWrite(new Push(text, record));
}
