using Tolvaran.Kit.Commands;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Sessions;
using Tolvaran.Kit.Tests.Support;
using Tolvaran.Relay.Client;
using Tolvaran.Relay.Transport;

namespace Tolvaran.Relay.Tests.Support;

/// <summary>Toy-game sessions over the relay, one per member, and the offline run they must match.</summary>
public sealed unsafe class RelaySessions : IDisposable
{
    public const int Window = 8;

    /// <summary>Commands every run sends: (tick, slot, command). Slot 0 is the master; a spawn from another slot must do nothing.</summary>
    public static readonly (int Tick, int Slot, Func<DeterministicCommand> Make)[] Script =
    [
        (1, 0, () => new SpawnCommand { Count = 6 }),
        (2, 2, () => new SpawnCommand { Count = 5 }),
        (3, 0, () => new SpawnCommand { Count = 4 }),
        (20, 1, () => new PushCommand { Target = new EntityRef(1, 1), Force = new FPVector2(3, 1) }),
        (33, 0, () => new PushCommand { Target = new EntityRef(0, 1), Force = new FPVector2(-2, 4) }),
        (34, 1, () => new SpawnCommand { Count = 3 }),
    ];

    public RelaySessions(RelayHarness relay, IReadOnlyList<RelayClient> clients, int? playerCount = null)
    {
        Relay = relay;
        PlayerCount = playerCount ?? clients.Count;
        foreach (var client in clients)
            Add(client);
    }

    public RelayHarness Relay { get; }

    public int PlayerCount { get; }

    public List<RelayTransport> Transports { get; } = [];

    public List<OnlineSession> Sessions { get; } = [];

    public List<SortedDictionary<int, ulong>> Checksums { get; } = [];

    public List<List<VerifiedTick>> Verified { get; } = [];

    /// <summary>Starts the toy game's session of one more member, at whatever tick the room is.</summary>
    public void Add(RelayClient client)
    {
        var transport = new RelayTransport(client);
        var session = new OnlineSession(
            ToyWorld.CreateSimulation(ToyGame.CreateSystems(), playerCount: PlayerCount, localSlots: [transport.LocalSlot]), transport, Window)
        {
            PollInput = ToySessions.ScriptedInput,
        };
        var ticks = new List<VerifiedTick>();
        session.TickVerified += ticks.Add;
        Checksums.Add(ToySessions.RecordChecksums(session));
        transport.ReportChecksums(session);
        Transports.Add(transport);
        Sessions.Add(session);
        Verified.Add(ticks);
    }

    /// <summary>The offline run of the script with every slot local: the checksums every online peer must verify.</summary>
    public static SortedDictionary<int, ulong> Offline(int players, int ticks)
    {
        using var session = new OfflineSession(ToyWorld.CreateSimulation(ToyGame.CreateSystems(), playerCount: players, localSlots: [.. Enumerable.Range(0, players)]))
        {
            PollInput = ToySessions.ScriptedInput,
        };
        var checksums = ToySessions.RecordChecksums(session);
        for (var tick = 1; tick <= ticks; tick++)
        {
            foreach (var (at, slot, make) in Script)
            {
                if (at == tick)
                    session.SendCommand(make(), slot);
            }

            session.AdvanceTicks(1);
        }

        return checksums;
    }

    /// <summary>
    /// Runs the chosen sessions on to local tick <paramref name="untilTick"/>, sending each scripted
    /// command with the tick it belongs to; <paramref name="eachStep"/> runs once per round (to move the clock).
    /// </summary>
    public void RunTo(int untilTick, IEnumerable<int>? which = null, Action? eachStep = null, int timeoutMs = 10000)
    {
        var chosen = (which ?? Enumerable.Range(0, Sessions.Count)).ToArray();
        Relay.Until(
            () =>
            {
                foreach (var i in chosen)
                {
                    var session = Sessions[i];
                    if (session.LocalTick >= untilTick || session.LocalTick - session.Verified.Number >= Window)
                        continue;
                    var next = session.LocalTick + 1;
                    foreach (var (at, slot, make) in Script)
                    {
                        if (at == next && slot == Transports[i].LocalSlot)
                            session.SendCommand(make(), slot);
                    }

                    session.AdvanceTicks(1);
                }

                eachStep?.Invoke();
                foreach (var i in chosen)
                    Sessions[i].AdvanceTicks(0);
                return chosen.All(i => Sessions[i].Verified.Number >= untilTick);
            },
            $"sessions {string.Join(",", chosen)} verified tick {untilTick}",
            timeoutMs);
    }

    /// <summary>
    /// Runs every session at 60 ticks a second of real time, as players would, to local tick
    /// <paramref name="untilTick"/>, until each has verified it: a session never runs ahead of the
    /// wall clock, so a server running on real time confirms empty what comes after its deadline.
    /// </summary>
    public void RunInRealTime(int untilTick, int timeoutMs)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Relay.Until(
            () =>
            {
                var due = Math.Min(untilTick, 1 + (int)(clock.ElapsedMilliseconds * 60 / 1000));
                for (var i = 0; i < Sessions.Count; i++)
                {
                    var session = Sessions[i];
                    while (session.LocalTick < due && session.LocalTick - session.Verified.Number < Window)
                    {
                        var next = session.LocalTick + 1;
                        foreach (var (at, slot, make) in Script)
                        {
                            if (at == next && slot == Transports[i].LocalSlot)
                                session.SendCommand(make(), slot);
                        }

                        session.AdvanceTicks(1);
                    }
                }

                foreach (var session in Sessions)
                    session.AdvanceTicks(0);
                return Sessions.All(s => s.Verified.Number >= untilTick);
            },
            $"every session verified tick {untilTick} in real time",
            timeoutMs);
    }

    /// <summary>
    /// A step for <see cref="RunTo"/> that moves the relay's clock one tick only while every chosen
    /// session waits for the server (its window full, or all its ticks sent), so a running peer's own
    /// inputs never miss the deadline and only an absent slot is confirmed empty.
    /// </summary>
    public Action MoveClockWhileWaiting(int untilTick, IEnumerable<int>? which = null) => () =>
    {
        var chosen = which ?? Enumerable.Range(0, Sessions.Count);
        if (chosen.All(i => Sessions[i].LocalTick >= untilTick || Sessions[i].LocalTick - Sessions[i].Verified.Number >= Window))
        {
            Relay.Clock.Advance(TimeSpan.FromSeconds(1.0 / 60));
            Thread.Sleep(5);
        }
    };

    public void Dispose()
    {
        foreach (var session in Sessions)
            session.Dispose();
        foreach (var transport in Transports)
            transport.Dispose();
    }
}
