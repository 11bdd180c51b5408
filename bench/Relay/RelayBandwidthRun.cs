using System.Diagnostics;
using System.Globalization;
using Tolvaran.Relay.Client;
using Tolvaran.Relay.Properties;
using Tolvaran.Relay.Server;
using Tolvaran.Relay.Transport;

namespace Tolvaran.Bench.Relay;

/// <summary>
/// A live 60-player room over loopback sockets at 60 ticks a second: every client sends an input
/// model's payload each tick (touch sticks through the kit's codec, then random bytes at several
/// rates of change). Prints the bytes each client receives per second (UDP payload as
/// LiteNetLib counts it, then with 28 bytes of IPv4 and UDP headers per datagram) against the raw
/// size of the confirmed sets it receives (every slot's payload, as a plain broadcast would carry
/// them), the bytes each client sends per second (its inputs, each repeated until confirmed, and
/// acknowledgements) against the raw size of its own inputs, and the server's pump per tick: wall
/// time, the CPU time of the pumping thread, and that with the CPU time of the threads the server
/// started (its sockets' receive and logic threads), which is the whole server's CPU (Linux).
/// </summary>
internal static class RelayBandwidthRun
{
    private const int Players = 60;
    private const int TickRate = 60;

    public static int Run(string[] args)
    {
        var seconds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
        Console.WriteLine($"Relay bandwidth: {Players} players, {TickRate} ticks/s, {seconds} s measured after 1 s of warm-up.");
        Console.WriteLine("input model                wire B/client/s  with IP+UDP  raw B/client/s  ratio  ratio with IP+UDP  sent B/client/s  own raw B/s  sent ratio  pump µs/tick  pump CPU µs/tick  server CPU µs/tick");
        Measure(new StickInputModel(Players), seconds, showThreads: true);
        foreach (var change in new[] { 10, 25, 50, 100 })
            Measure(new RandomInputModel(Players, change), seconds, showThreads: false);
        return 0;
    }

    private static void Measure(IInputModel model, int seconds, bool showThreads)
    {
        using var server = new RelayServer(new RelayServerSettings { TickRate = TickRate, MaxConnections = Players + 4 });
        var started = false;
        var serverThreads = ThreadGroupCpu.StartedBy(() => started = server.Start());
        if (!started)
            throw new InvalidOperationException("The relay server could not bind a loopback port.");
        var clients = new RelayClient[Players];
        for (var i = 0; i < Players; i++)
        {
            clients[i] = new RelayClient { AuthValues = new AuthenticationValues($"player-{i}", "t") };
            clients[i].ConnectUsingSettings(new RelaySettings { Port = server.Port });
        }

        PumpUntil(server, clients, () => clients.All(c => c.IsConnectedAndReady));
        var options = new RoomOptions { MaxPlayers = Players, Plugins = [RelayPlugins.Lockstep], CustomRoomProperties = new PropertyTable { ["GameMode"] = (byte)2 } };
        foreach (var client in clients)
        {
            client.JoinOrCreateRoom(new EnterRoomParams { RoomName = "Bench", RoomOptions = options });
            PumpUntil(server, clients, () => client.State == ClientState.Joined);
        }

        var transports = clients.Select(c => new RelayTransport(c)).ToArray();
        var warmUp = TickRate;
        var total = warmUp + (seconds * TickRate);
        var threadsAtStartByName = new Dictionary<string, long>();
        long rawBytes = 0, bytesAtStart = 0, packetsAtStart = 0, sentAtStart = 0, ownRaw = 0, pumpTicks = 0, pumpCpu = 0, threadsAtStart = 0;
        var clock = Stopwatch.StartNew();
        for (var tick = 1; tick <= total; tick++)
        {
            if (tick == warmUp + 1)
            {
                bytesAtStart = clients.Sum(c => c.BytesReceived);
                packetsAtStart = clients.Sum(c => c.PacketsReceived);
                sentAtStart = clients.Sum(c => c.BytesSent);
                rawBytes = 0;
                ownRaw = 0;
                pumpTicks = 0;
                pumpCpu = 0;
                threadsAtStart = serverThreads.Nanoseconds();
                threadsAtStartByName = serverThreads.Threads().ToDictionary(t => t.Name, t => t.Nanoseconds);
            }

            for (var slot = 0; slot < Players; slot++)
            {
                var payload = model.Next(transports[slot].LocalSlot);
                ownRaw += payload.Length;
                transports[slot].SendInput(transports[slot].LocalSlot, tick, payload);
            }

            var due = tick * Stopwatch.Frequency / TickRate;
            do
            {
                var before = Stopwatch.GetTimestamp();
                var cpuBefore = ThreadCpuClock.Nanoseconds();
                server.Pump();
                pumpCpu += ThreadCpuClock.Nanoseconds() - cpuBefore;
                pumpTicks += Stopwatch.GetTimestamp() - before;
                foreach (var client in clients)
                    client.Pump();
                foreach (var transport in transports)
                {
                    while (transport.TryReceive(out var confirmed))
                        rawBytes += confirmed.Slots.Sum(s => (long)(s.Payload?.Length ?? 0) + (s.PlayerData?.Length ?? 0));
                }

                Thread.Sleep(1);
            }
            while (clock.ElapsedTicks < due);
        }

        var wire = (double)(clients.Sum(c => c.BytesReceived) - bytesAtStart) / Players / seconds;
        var packets = (double)(clients.Sum(c => c.PacketsReceived) - packetsAtStart) / Players / seconds;
        var withHeaders = wire + (packets * 28);
        var raw = (double)rawBytes / Players / seconds;
        var sent = (double)(clients.Sum(c => c.BytesSent) - sentAtStart) / Players / seconds;
        var own = (double)ownRaw / Players / seconds;
        var pump = pumpTicks * 1e6 / Stopwatch.Frequency / (seconds * TickRate);
        var cpu = pumpCpu / 1e3 / (seconds * TickRate);
        var serverCpu = (pumpCpu + serverThreads.Nanoseconds() - threadsAtStart) / 1e3 / (seconds * TickRate);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{model.Name,-25}  {wire,15:N0}  {withHeaders,11:N0}  {raw,14:N0}  {wire / raw,5:F2}  {withHeaders / raw,17:F2}  {sent,15:N0}  {own,11:N0}  {sent / own,10:F2}  {pump,12:N0}  {cpu,16:N0}  {serverCpu,18:N0}"));
        if (showThreads)
        {
            Console.WriteLine("  the server's threads beside the pump, CPU µs/tick: " + string.Join(", ", serverThreads.Threads().Select(t =>
                string.Create(CultureInfo.InvariantCulture, $"{t.Name} {(t.Nanoseconds - threadsAtStartByName.GetValueOrDefault(t.Name)) / 1e3 / (seconds * TickRate):N0}"))));
        }

        foreach (var client in clients)
            client.Dispose();
    }

    /// <summary>Pumps the server and the clients until the condition holds (the relay benches' room set-up).</summary>
    internal static void PumpUntil(RelayServer server, RelayClient[] clients, Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.ElapsedMilliseconds > 20000)
                throw new TimeoutException("The bench room did not form.");
            server.Pump();
            foreach (var client in clients)
                client.Pump();
            Thread.Sleep(1);
        }
    }
}
