/*
 * Checks how pushes from the server are passed on inside the game. Most go through
 * `SocialHubService` or `ProfileHubService`, which raise an event on the main thread: a push from
 * a network thread waits for the next frame, one already on the main thread is raised at once.
 * Matchmaking pushes skip that step and go straight to the receiver in `MatchmakerPushes.Session`,
 * or are dropped with a warning if there is none. That receiver is static, so tests set and clear
 * it themselves and share a collection that keeps them from running in parallel.
 */
using Tolvaran.Server.Testing;
using System.Collections.Concurrent;
using Tolvaran.Backend.Services.Tests.Support;
using Tolvaran.Engine.Logging;

namespace Tolvaran.Backend.Services.Tests.Hubs;

/// <summary>Which pushes move to the main thread, what each raises, and where the matchmaking pushes go.</summary>
[Collection(SessionCollection.Name)]
public sealed class PushReceiverTests(SharedBackend fixture)
{
    /// <summary>
    /// One sample call per push, keyed by the push's name. Each entry receives both services and
    /// uses the one that handles it. `OnEcho` has no entry, since the log test calls it directly
    /// with its own text.
    /// </summary>
    private static readonly Dictionary<string, Action<SocialHubService, ProfileHubService>> Pushes = new()
    {
        ["OnFriendshipUpdate"] = (s, _) => s.OnFriendshipUpdate("s1", FriendStatus.PENDING),
        ["OnFriendSessionStatusUpdate"] = (s, _) => s.OnFriendSessionStatusUpdate("f1", UserSessionStatus.ONLINE),
        ["OnSquadInviteReceived"] = (s, _) => s.OnSquadInviteReceived("u1"),
        ["OnSquadInviteDeny"] = (s, _) => s.OnSquadInviteDeny("u2"),
        ["OnSquadPromote"] = (s, _) => s.OnSquadPromote("u1", "u2"),
        ["OnSquadInviteCancel"] = (s, _) => s.OnSquadInviteCancel("u3"),
        ["OnSquadDequeue"] = (s, _) => s.OnSquadDequeue("u1", "t9"),
        ["OnSquadMemberJoin"] = (s, _) => s.OnSquadMemberJoin("m1"),
        ["OnSquadFullUpdate"] = (s, _) => s.OnSquadFullUpdate(true),
        ["OnSquadMemberLeave"] = (s, _) => s.OnSquadMemberLeave("m2"),
        ["OnSquadMemberReady"] = (s, _) => s.OnSquadMemberReady("m3", true),
        ["OnSquadSizeUpdate"] = (s, _) => s.OnSquadSizeUpdate("l1", SquadSize.TRIO),
        ["OnAllMembersReady"] = (s, _) => s.OnAllMembersReady(),
        ["OnDailyInfoChange"] = (s, _) => s.OnDailyInfoChange(new DailyInfo { Id = "d1" }),
        ["OnDailyOffersChange"] = (s, _) => s.OnDailyOffersChange(new StoreConfig()),
        ["OnBundleOfferChange"] = (s, _) => s.OnBundleOfferChange(null),
        ["OnSquadMemberCustomizationUpdate"] = (_, p) => p.OnSquadMemberCustomizationUpdate(new SquadMember { Id = "m4" }, new CharacterCustomization()),
        ["OnJoined"] = (s, _) => s.OnJoined(),
        ["OnTicketChange"] = (s, _) => s.OnTicketChange(new Ticket { Id = "t1" }),
        ["OnProposalChange"] = (s, _) => s.OnProposalChange(new MatchProposal { Id = "p1" }),
        ["OnTicketDelete"] = (s, _) => s.OnTicketDelete(new Ticket { Id = "t2" }),
        ["OnProposalDelete"] = (s, _) => s.OnProposalDelete(new MatchProposal { Id = "p2" }),
        ["OnServerIsBusy"] = (s, _) => s.OnServerIsBusy("t3", 42),
    };

    /// <summary>
    /// The first word of a row's name is the key into `Pushes`, and the rest is description:
    /// "OnSquadPromote drops both ids" looks up `OnSquadPromote`. The flag tells whether the push
    /// must wait for the main thread, and the last value is the text the recorder must produce. In
    /// the promote row the event carries a squad whose id prints as 0, while u1 and u2 are gone.
    /// </summary>
    [Theory]
    [InlineData("OnFriendshipUpdate", true, "FriendshipUpdate(s1, PENDING)")]
    [InlineData("OnFriendSessionStatusUpdate", true, "FriendSessionStatusUpdate(f1, ONLINE)")]
    [InlineData("OnSquadInviteReceived", true, "SquadInviteReceived(u1)")]
    [InlineData("OnSquadInviteDeny", true, "SquadInviteDeny(u2)")]
    [InlineData("OnSquadPromote drops both ids", true, "SquadPromote(squad 0)")]
    [InlineData("OnSquadInviteCancel", true, "SquadInviteCancel(u3)")]
    [InlineData("OnSquadDequeue", true, "SquadDequeue(u1, t9)")]
    [InlineData("OnSquadMemberJoin with the empty squad", true, "SquadMemberJoin(squad 0, m1)")]
    [InlineData("OnSquadFullUpdate", true, "SquadFullUpdate(True)")]
    [InlineData("OnSquadMemberLeave with the empty squad", true, "SquadMemberLeave(squad 0, m2)")]
    [InlineData("OnSquadMemberReady", true, "SquadMemberReady(m3, True)")]
    [InlineData("OnSquadSizeUpdate", true, "SquadSizeUpdate(l1, TRIO)")]
    [InlineData("OnAllMembersReady", true, "AllMembersReady()")]
    [InlineData("OnDailyInfoChange", true, "DailyInfoChanged(d1)")]
    [InlineData("OnDailyOffersChange", true, "DailyOfferChanged(offer)")]
    [InlineData("OnBundleOfferChange passes nil on", true, "BundleOfferChanged(none)")]
    [InlineData("OnSquadMemberCustomizationUpdate drops the look", true, "CustomizationUpdate(m4)")]
    [InlineData("OnTicketChange", false, "OnTicketUpdate(t1)")]
    [InlineData("OnProposalChange", false, "OnMatchProposalUpdate(p1)")]
    [InlineData("OnTicketDelete", false, "OnTicketRemoved(t2)")]
    [InlineData("OnProposalDelete", false, "OnMatchProposalRemoved(p2)")]
    [InlineData("OnServerIsBusy", false, "OnServerIsBusy(t3, 42)")]
    public void APushFromANetworkThreadIsRaisedOnTheMainThreadOrHandedOnAtOnce(string row, bool hops, string raised)
    {
        using var session = TestSession.Start(fixture.Backend, initialize: false);
        var matchmaker = new RecordingMatchmaker();
        MatchmakerPushes.Session.Receiver = matchmaker;
        try
        {
            var (social, profile) = (new SocialHubService(), new ProfileHubService());
            var events = Record(social, profile);

            // The push is made on another thread, and the count is taken there before that thread
            // ends: 0 if the event is still queued, 1 if the call was handed on immediately.
            var (threadId, seenBeforeReturn) = NetworkThread.Run(() =>
            {
                Pushes[row.Split(' ')[0]](social, profile);
                return events.Count + matchmaker.Calls.Count;
            });
            // A single frame must be enough to raise a queued event.
            session.PumpFrames(1);

            if (hops)
            {
                Assert.Equal(0, seenBeforeReturn);
                // The recorded thread id proves where the handler ran. For matchmaking pushes, the
                // other branch expects the id of the pushing thread instead.
                Assert.Equal([(raised, session.MainThreadId)], events);
                Assert.Empty(matchmaker.Calls);
            }
            else
            {
                Assert.Equal(1, seenBeforeReturn);
                Assert.Equal([(raised, threadId)], matchmaker.Calls);
                Assert.Empty(events);
            }
        }
        finally
        {
            // The static receiver is cleared even after a failed assertion, so that a later test
            // does not find this recorder in place.
            MatchmakerPushes.Session.Receiver = null;
        }
    }

    [Fact]
    public void ASubscriberAddedAfterThePushButBeforeTheNextUpdateReceivesIt()
    {
        using var session = TestSession.Start(fixture.Backend, initialize: false);
        var social = new SocialHubService();
        // The push happens with no subscriber present. The handler added below still gets it,
        // because the event's subscribers are looked up when the event is raised, not when the
        // push comes in.
        NetworkThread.Run(() =>
        {
            social.OnSquadFullUpdate(true);
            return 0;
        });
        var seen = new List<bool>();
        social.SquadFullUpdate += seen.Add;

        session.PumpFrames(1);

        Assert.Equal([true], seen);
    }

    [Fact]
    public void APushOnTheMainThreadIsRaisedBeforeThePushReturns()
    {
        using var session = TestSession.Start(fixture.Backend, initialize: false);
        var social = new SocialHubService();
        var seen = new List<string?>();
        social.SquadInviteReceived += seen.Add;

        social.OnSquadInviteReceived("u1");

        // No frame is pumped before this check, so the event must have been raised within the call
        // itself.
        Assert.Equal(["u1"], seen);
    }

    [Theory]
    [InlineData("OnEcho logs only the word", "OnEcho", LogLevel.Information, "Echo")]
    [InlineData("OnJoined", "OnJoined", LogLevel.Information, "Joined SocialHub!!!")]
    [InlineData("a ticket push without a handler is dropped with a warning", "OnTicketChange", LogLevel.Warning, "Matchmaking push OnTicketChange dropped: no matchmaking handler is registered.")]
    [InlineData("a busy push without a handler is dropped with a warning", "OnServerIsBusy", LogLevel.Warning, "Matchmaking push OnServerIsBusy dropped: no matchmaking handler is registered.")]
    public void PushesThatOnlyLogWriteTheirLine(string row, string push, LogLevel level, string line)
    {
        using var session = TestSession.Start(fixture.Backend, initialize: false);
        // Without a receiver the two matchmaking rows take the path that drops the push and logs a
        // warning.
        MatchmakerPushes.Session.Receiver = null;
        var social = new SocialHubService();

        if (push == "OnEcho")
            social.OnEcho("secret text");
        else
            Pushes[push](social, new ProfileHubService());

        // The entire log is compared, so an additional line fails as well as a wrong level or
        // text. The row's name is passed as the failure message.
        Assert.True(session.Logs.Entries.Select(e => (e.Level, e.Message)).SequenceEqual([(level, line)]), row);
    }

    /// <summary>
    /// Subscribes to the events of both services and notes each one as text, together with the
    /// thread it was raised on. Callers must subscribe through this before they push. The queue is
    /// a concurrent one because a handler may run on a network thread while the test reads the
    /// count.
    /// </summary>
    private static ConcurrentQueue<(string, int)> Record(SocialHubService s, ProfileHubService p)
    {
        var events = new ConcurrentQueue<(string, int)>();
        // The thread id is read inside the handler, so it names the raising thread and not the one
        // that subscribed.
        void Add(string text) => events.Enqueue((text, Environment.CurrentManagedThreadId));
        s.FriendshipUpdate += (a, b) => Add($"FriendshipUpdate({a}, {b})");
        s.FriendSessionStatusUpdate += (a, b) => Add($"FriendSessionStatusUpdate({a}, {b})");
        s.SquadInviteReceived += a => Add($"SquadInviteReceived({a})");
        s.SquadInviteDeny += a => Add($"SquadInviteDeny({a})");
        s.SquadPromote += q => Add($"SquadPromote(squad {q.Id})");
        s.SquadInviteCancel += a => Add($"SquadInviteCancel({a})");
        s.SquadDequeue += (a, b) => Add($"SquadDequeue({a}, {b})");
        s.SquadMemberJoin += (q, a) => Add($"SquadMemberJoin(squad {q.Id}, {a})");
        s.SquadFullUpdate += a => Add($"SquadFullUpdate({a})");
        s.SquadMemberLeave += (q, a) => Add($"SquadMemberLeave(squad {q.Id}, {a})");
        s.SquadMemberReady += (a, b) => Add($"SquadMemberReady({a}, {b})");
        s.SquadSizeUpdate += (a, b) => Add($"SquadSizeUpdate({a}, {b})");
        s.AllMembersReady += () => Add("AllMembersReady()");
        s.DailyInfoChanged += d => Add($"DailyInfoChanged({d?.Id})");
        // The offers print as "offer" or "none", which shows whether a null came through; the
        // `OnBundleOfferChange` row expects "none".
        s.DailyOfferChanged += o => Add($"DailyOfferChanged({(o is null ? "none" : "offer")})");
        s.BundleOfferChanged += o => Add($"BundleOfferChanged({(o is null ? "none" : "offer")})");
        p.CustomizationUpdate += m => Add($"CustomizationUpdate({m?.Id})");
        return events;
    }
}
