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

    public RelaySessions(RelayHarness relay, IReadOnlyList<RelayClient> clients)
    {
        Relay = relay;
        Transports = [.. clients.Select(c => new RelayTransport(c))];
        Sessions = [.. Transports.Select(t => new OnlineSession(
            ToyWorld.CreateSimulation(ToyGame.CreateSystems(), playerCount: clients.Count, localSlots: [t.LocalSlot]), t, Window)
        {
            PollInput = ToySessions.ScriptedInput,
        })];
        Checksums = [.. Sessions.Select(ToySessions.RecordChecksums)];
        Verified = [.. Sessions.Select(s =>
        {
            var ticks = new List<VerifiedTick>();
            s.TickVerified += ticks.Add;
            return ticks;
        })];
        for (var i = 0; i < Sessions.Length; i++)
            Transports[i].ReportChecksums(Sessions[i]);
    }

    public RelayHarness Relay { get; }

    public RelayTransport[] Transports { get; }

    public OnlineSession[] Sessions { get; }

    public SortedDictionary<int, ulong>[] Checksums { get; }

    public List<VerifiedTick>[] Verified { get; }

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
        var chosen = (which ?? Enumerable.Range(0, Sessions.Length)).ToArray();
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

    public void Dispose()
    {
        foreach (var session in Sessions)
            session.Dispose();
        foreach (var transport in Transports)
            transport.Dispose();
    }
}
