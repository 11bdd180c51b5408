/*
 * Checks that bot behaviour trees advance deterministically, by running one scripted tree through
 * offline, online and sync-test sessions that poll the same scripted input. RunOffline supplies
 * the reference: Record subscribes to a session's verified ticks, and the resulting
 * tick-to-checksum maps are compared between runs. Calls reads the counters kept on an agent's
 * blackboard, so a test can also see how often leaves ran.
 */
using Tolvaran.Bots.Agents;
using Tolvaran.Bots.Trees;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Replays;
using Tolvaran.Kit.Sessions;
using Tolvaran.Kit.Transport;

namespace Tolvaran.Bots.Tests;

public unsafe class UpdateSystemTests
{
    private const int Ticks = 40;

    /// <summary>
    /// The doubled dollar sign makes double braces the interpolation holes, so the single braces
    /// stay literal JSON.
    /// </summary>
    private static string Leaf(string label, string[] script) =>
        $$"""{ "Type": "Script", "Label": "{{label}}", "Script": [{{string.Join(", ", script.Select(s => $"\"{s}\""))}}] }""";

    [Fact]
    public void Every_agent_the_filter_visits_is_updated_once_per_tick()
    {
        using var session = new OfflineSession(BotWorld.CreateSimulation(BotWorld.Root(Leaf))) { PollInput = BotWorld.ScriptedInput };

        session.AdvanceTicks(Ticks);

        var frame = session.Verified;
        var calls = new[] { 0, 1, 2 }.Select(i => Calls(frame, new EntityRef(i, 1))).ToArray();
        // Agents 0 and 2 must show the same total, above 40 after 40 ticks, and entity 1 must show
        // none. The total sums all counters with the Calls. prefix, so one tick can add more than
        // one.
        Assert.True(calls[0] > Ticks && calls[0] == calls[2], $"calls {string.Join(",", calls)}");
        Assert.Equal(0, calls[1]);
        Assert.Equal(BTStatus.Success, frame.Get<BTAgent>(new EntityRef(0, 1)).LastStatus);
    }

    [Theory]
    [InlineData("inputs on time", 0)]
    [InlineData("inputs three ticks late", 3)]
    [InlineData("inputs seven ticks late", 7)]
    public void Blackboards_roll_back_with_the_frame_in_an_online_session(string name, int delay)
    {
        var offline = RunOffline(workers: 1);
        var relay = new LocalRelay(2, delay);
        var transports = new[] { relay.Connect(0), relay.Connect(1) };
        var sessions = new[] { 0, 1 }.Select(slot =>
            new OnlineSession(BotWorld.CreateSimulation(BotWorld.Root(Leaf), localSlots: [slot]), transports[slot], 8) { PollInput = BotWorld.ScriptedInput }).ToArray();
        // ToArray runs Record now, so both handlers are attached before the first tick; a lazy
        // query would miss the checksums.
        var checksums = sessions.Select(Record).ToArray();
        for (var tick = 1; tick <= Ticks; tick++)
        {
            foreach (var session in sessions)
                session.AdvanceTicks(1);
        }

        // With delayed inputs the last ticks are still unverified here. Flushing and a zero-tick
        // advance bring them in, because SequenceEqual needs the online maps to hold as many ticks
        // as the offline one.
        foreach (var transport in transports)
            transport.Flushing = true;
        foreach (var session in sessions)
            session.AdvanceTicks(0);

        try
        {
            Assert.True(offline.SequenceEqual(checksums[0]) && offline.SequenceEqual(checksums[1]), $"{name}: verified checksums differ");
            // Only the delayed rows must have predicted; otherwise they could pass without a
            // rollback being exercised.
            Assert.True(delay == 0 || sessions[0].PredictedTicksSimulated > 0, $"{name}: nothing was predicted");
            Assert.Equal(Calls(sessions[0].Verified, new EntityRef(0, 1)), Calls(sessions[1].Verified, new EntityRef(0, 1)));
        }
        finally
        {
            foreach (var session in sessions)
                session.Dispose();
        }
    }

    [Fact]
    public void A_sync_test_rolling_back_every_tick_finds_no_difference()
    {
        using var session = new SyncTestSession(BotWorld.CreateSimulation(BotWorld.Root(Leaf)), rollbackTicks: 4) { PollInput = BotWorld.ScriptedInput };

        session.AdvanceTicks(Ticks);

        Assert.Null(session.Failure);
    }

    [Fact]
    public void One_and_eight_workers_give_the_same_checksums() =>
        Assert.Equal(RunOffline(workers: 1), RunOffline(workers: 8));

    private static int Calls(Kit.Frames.FrameBase frame, EntityRef entity)
    {
        var blackboard = BTManager.Blackboard(frame, entity);
        // A key's position in TestTrees.Keys doubles as its blackboard index.
        return TestTrees.Keys.Where(k => k.StartsWith("Calls.", StringComparison.Ordinal)).Sum(k => (int)blackboard.GetInteger(Array.IndexOf(TestTrees.Keys, k)));
    }

    private static SortedDictionary<int, ulong> RunOffline(int workers)
    {
        using var session = new OfflineSession(BotWorld.CreateSimulation(BotWorld.Root(Leaf), workers: workers)) { PollInput = BotWorld.ScriptedInput };
        var checksums = Record(session);
        session.AdvanceTicks(Ticks);
        return checksums;
    }

    private static SortedDictionary<int, ulong> Record(SessionBase session)
    {
        var checksums = new SortedDictionary<int, ulong>();
        session.TickVerified += verified => checksums[verified.Input.Tick] = verified.Checksum;
        return checksums;
    }
}
