using System.Diagnostics;
using System.Globalization;
using Tolvaran.Relay.Client;
using Tolvaran.Relay.Properties;
using Tolvaran.Relay.Server;
using Tolvaran.Relay.Transport;

namespace Tolvaran.Bench.Relay;

/// <summary>
/// Input-to-confirm latency over loopback sockets: rooms of 2 and 8 players at 60 ticks a second,
/// the server pumped on its own thread as the backend runs it, the clients pumped in a tight loop
/// (a game pumps once a frame, which adds up to a frame to what is measured here). For every tick
/// each client sends its input and notes the time; the latency is the time until that client holds
/// the confirmed tick, which waits for every player's input. Prints p50, p99 and the largest.
/// </summary>
internal static class RelayLatencyRun
{
    private const int TickRate = 60;

    public static int Run(string[] args)
    {
        var seconds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
        Console.WriteLine($"Relay input-to-confirm latency: {TickRate} ticks/s, {seconds} s measured after 1 s of warm-up.");
        Console.WriteLine("players  samples  p50 ms  p99 ms  max ms");
        foreach (var players in new[] { 2, 8 })
            Measure(players, seconds);
        return 0;
    }

    private static void Measure(int players, int seconds)
    {
        using var server = new RelayServer(new RelayServerSettings { TickRate = TickRate, MaxConnections = players + 4 });
        if (!server.Start())
            throw new InvalidOperationException("The relay server could not bind a loopback port.");
        var clients = new RelayClient[players];
        for (var i = 0; i < players; i++)
        {
            clients[i] = new RelayClient { AuthValues = new AuthenticationValues($"player-{i}", "t") };
            clients[i].ConnectUsingSettings(new RelaySettings { Port = server.Port });
        }

        RelayBandwidthRun.PumpUntil(server, clients, () => clients.All(c => c.IsConnectedAndReady));
        var options = new RoomOptions { MaxPlayers = (byte)players, Plugins = [RelayPlugins.Lockstep] };
        foreach (var client in clients)
        {
            client.JoinOrCreateRoom(new EnterRoomParams { RoomName = "Bench", RoomOptions = options });
            RelayBandwidthRun.PumpUntil(server, clients, () => client.State == ClientState.Joined);
        }

        var transports = clients.Select(c => new RelayTransport(c)).ToArray();
        var model = new StickInputModel(players);
        var total = (seconds + 1) * TickRate;
        var sentAt = new long[players, total + 1];
        var samples = new List<double>(players * total);
        using var stopping = new CancellationTokenSource();
        var pumping = Task.Run(() => server.RunAsync(stopping.Token));
        var clock = Stopwatch.StartNew();
        var sentThrough = 0;
        var confirmedThrough = new int[players];
        while (confirmedThrough.Min() < total && clock.Elapsed < TimeSpan.FromSeconds(seconds + 30))
        {
            var due = Math.Min(total, 1 + (int)(clock.ElapsedTicks * TickRate / Stopwatch.Frequency));
            for (; sentThrough < due; sentThrough++)
            {
                for (var i = 0; i < players; i++)
                {
                    transports[i].SendInput(transports[i].LocalSlot, sentThrough + 1, model.Next(transports[i].LocalSlot));
                    sentAt[i, sentThrough + 1] = Stopwatch.GetTimestamp();
                }
            }

            for (var i = 0; i < players; i++)
            {
                clients[i].Pump();
                while (transports[i].TryReceive(out var confirmed))
                {
                    confirmedThrough[i] = confirmed.Tick;
                    if (confirmed.Tick > TickRate && confirmed.Tick <= total)
                        samples.Add((Stopwatch.GetTimestamp() - sentAt[i, confirmed.Tick]) * 1000.0 / Stopwatch.Frequency);
                }
            }

            Thread.Sleep(0);
        }

        stopping.Cancel();
        pumping.Wait();
        samples.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{players,7}  {samples.Count,7}  {Percentile(samples, 0.50),6:F2}  {Percentile(samples, 0.99),6:F2}  {samples[^1],6:F2}"));
        foreach (var transport in transports)
            transport.Dispose();
        foreach (var client in clients)
            client.Dispose();
    }

    private static double Percentile(List<double> sorted, double share) => sorted[Math.Min(sorted.Count - 1, (int)(share * sorted.Count))];
}
