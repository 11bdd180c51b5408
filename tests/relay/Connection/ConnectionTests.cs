/*
 * Follows a client's connection from the first call to its end, and a server's start and own loop.
 * The order of recorded callbacks matters as much as the final state, so several tests compare
 * whole sequences of lines. Clients make progress only when pumped: RelayHarness does this inside
 * Until, and tests that replace the server or let it run by itself pump the client in a loop with
 * a time limit. Settings that cannot work and ports that cannot be bound are reported by a false
 * return value, without any pumping.
 */
using Tolvaran.Relay.Client;
using Tolvaran.Relay.Server;
using Tolvaran.Relay.Tests.Support;

namespace Tolvaran.Relay.Tests.Connection;

public class ConnectionTests
{
    [Fact]
    public void A_welcomed_client_is_connected_and_ready_under_the_user_id_the_server_accepted()
    {
        using var relay = new RelayHarness();

        var (client, calls) = relay.Connect("user-7");

        // Compares the whole list, so an extra, missing or reordered callback fails the test.
        Assert.Equal(["connected", "authenticated", "regions local", "connected to master"], calls.Lines);
        Assert.True(client.IsConnectedAndReady);
        Assert.Equal("ConnectedToServer", client.StateName);
        Assert.Equal("user-7", client.UserId);
        Assert.Equal(relay.Server.Port, client.Settings!.Port);
    }

    [Fact]
    public void A_refused_token_reports_the_hosts_message_and_disconnects()
    {
        using var relay = new RelayHarness(host: new ScriptedHost { RefusedToken = "expired", Message = "The identity token has expired." });

        var (client, calls) = relay.Connect("user-7", token: "expired");

        // The list holds no "connected" line: a refused client hears the reason first and then the
        // disconnect, and nothing else.
        Assert.Equal(["authentication failed: The identity token has expired.", "disconnected AuthenticationFailed"], calls.Lines);
        Assert.Equal(ClientState.Disconnected, client.State);
    }

    [Fact]
    public void A_host_answer_too_large_for_the_welcome_turns_that_client_away_and_the_server_goes_on()
    {
        using var relay = new RelayHarness(host: new ScriptedHost { GreedyUser = "greedy" });

        var (client, calls) = relay.Connect("greedy");
        // Connects after the greedy client was turned away, so its success shows that the server
        // outlived the oversized answer.
        var (next, _) = relay.Connect("next");

        Assert.Equal(ClientState.Disconnected, client.State);
        Assert.Equal("disconnected DisconnectByServerLogic", calls.Lines.Last());
        Assert.True(next.IsConnectedAndReady);
    }

    [Fact]
    public void A_disconnect_the_client_asks_for_reports_its_cause_at_the_next_pump_and_the_room_sees_the_player_leave()
    {
        using var relay = new RelayHarness();
        var (a, aCalls) = relay.Join("a");
        var (b, bCalls) = relay.Join("b");

        b.Disconnect();

        // State and room are checked before anything is pumped: Disconnect changes both at once,
        // while its callbacks wait for the next pump.
        Assert.Equal(ClientState.Disconnected, b.State);
        Assert.Null(b.CurrentRoom);
        // This wait pumps the relay, which brings a the news and also delivers the callbacks b
        // still has waiting for the check below.
        relay.Until(() => aCalls.Saw("left 2"), "a saw b leave");
        Assert.Equal(["left room", "disconnected DisconnectByClientLogic"], bCalls.Lines.TakeLast(2));
    }

    /// <summary>
    /// The second value does two jobs: it is the expected cause, and it selects in the switch below
    /// how the server is lost.
    /// </summary>
    [Theory]
    [InlineData("the server shuts down", "DisconnectByServerLogic")]
    [InlineData("the server goes silent", "ClientTimeout")]
    [InlineData("a restarted server no longer knows the client", "ClientTimeout")]
    public void Losing_the_server_reports_the_cause_by_the_name_the_watchdog_raises(string because, string cause)
    {
        var relay = new RelayHarness();
        var client = relay.Adopt(new RelayClient { AuthValues = new AuthenticationValues("u", "t") });
        var calls = new CallbackRecorder();
        client.AddCallbackTarget(calls);
        // The client gives up after 500 ms of silence, well inside the five seconds the loop below
        // allows.
        client.ConnectUsingSettings(relay.ClientSettings with { DisconnectTimeoutMs = 500 });
        relay.Until(() => client.IsConnectedAndReady, "connected");
        RelayServer? restarted = null;

        switch (cause)
        {
            case "DisconnectByServerLogic":
                // A server that stops in order tells its clients, so the cause arrives as a
                // message and not through a time-out.
                relay.Server.Stop();
                break;
            case "ServerTimeout":
                relay.Server.Abandon();
                break;
            default:
                relay.Server.Abandon();
                // Takes over the old server's port, so the client's packets reach a server that
                // has no record of it. Start must succeed, which needs the old server to have let
                // go of the port.
                restarted = new RelayServer(new RelayServerSettings { Port = relay.Server.Port });
                Assert.True(restarted.Start());
                break;
        }

        var watch = System.Diagnostics.Stopwatch.StartNew();
        // Pumps by hand so that the lost server stays unpumped; only the client and a restarted
        // server move on.
        while (client.State != ClientState.Disconnected && watch.ElapsedMilliseconds < 5000)
        {
            client.Pump();
            restarted?.Pump();
            Thread.Sleep(1);
        }

        // One more pump delivers any callback still waiting when the state changed, before the
        // last line is read.
        client.Pump();
        restarted?.Dispose();
        relay.Dispose();
        // Compares to a bool so that the failure message can name the case and the line that came
        // instead.
        Assert.True($"disconnected {cause}" == calls.Lines.Last(), $"{because}: {calls.Lines.Last()}");
        Assert.Equal(cause, client.DisconnectedCause.ToString());
    }

    /// <summary>
    /// CauseOf is a plain mapping and needs no socket. The pair easiest to mix up is Timeout, which
    /// gives ClientTimeout, and PeerNotFound, which gives ServerTimeout. Names are compared as
    /// text, so renaming an enum member fails here.
    /// </summary>
    [Theory]
    [InlineData(LiteNetLib.DisconnectReason.Timeout, "ClientTimeout")]
    [InlineData(LiteNetLib.DisconnectReason.PeerNotFound, "ServerTimeout")]
    [InlineData(LiteNetLib.DisconnectReason.DisconnectPeerCalled, "DisconnectByClientLogic")]
    [InlineData(LiteNetLib.DisconnectReason.RemoteConnectionClose, "DisconnectByServerLogic")]
    [InlineData(LiteNetLib.DisconnectReason.ConnectionFailed, "ConnectFailed")]
    public void Each_way_of_losing_the_socket_has_its_cause_name(LiteNetLib.DisconnectReason reason, string cause) =>
        Assert.Equal(cause, RelayClient.CauseOf(reason).ToString());

    /// <summary>
    /// Ports end at 65535, so 70000 cannot be used, and the address of one space is blank without
    /// being empty. Names under .invalid are reserved and do not resolve, so that case does not
    /// depend on the network.
    /// </summary>
    public static TheoryData<string, RelaySettings> Refusals => new()
    {
        { "no port", new RelaySettings { Port = 0 } },
        { "a port out of range", new RelaySettings { Port = 70000 } },
        { "no address", new RelaySettings { Address = " " } },
        { "an unknown host name", new RelaySettings { Address = "no-such-host.invalid", Port = 5056 } },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Connecting_with_unusable_settings_is_refused_at_once(string because, RelaySettings settings)
    {
        using var client = new RelayClient();

        // The answer is the return value itself: no pump is needed and the state never leaves
        // Disconnected.
        Assert.False(client.ConnectUsingSettings(settings), because);
        Assert.Equal(ClientState.Disconnected, client.State);
    }

    [Fact]
    public void A_second_connect_is_refused_and_the_client_keeps_its_own_copy_of_the_settings()
    {
        using var relay = new RelayHarness();
        var settings = relay.ClientSettings;
        using var client = new RelayClient { AuthValues = new AuthenticationValues("u", "t") };

        Assert.True(client.ConnectUsingSettings(settings));
        // Nothing was pumped since the first call, so the second is refused while the first
        // attempt is still under way.
        Assert.False(client.ConnectUsingSettings(settings));
        // Another object with equal values: settings compare by value, so the two checks together
        // show a copy.
        Assert.NotSame(settings, client.Settings);
        Assert.Equal(settings, client.Settings);
    }

    [Fact]
    public async Task A_server_running_on_its_own_loop_serves_clients_until_cancelled()
    {
        using var server = new RelayServer(new RelayServerSettings());
        Assert.True(server.Start());
        using var cancel = new CancellationTokenSource();
        // The loop pumps the server from here on, so the test pumps only the client.
        var loop = server.RunAsync(cancel.Token);
        using var client = new RelayClient { AuthValues = new AuthenticationValues("u", "t") };
        var calls = new CallbackRecorder();
        client.AddCallbackTarget(calls);

        client.ConnectUsingSettings(new RelaySettings { Port = server.Port });
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!calls.Saw("connected to master") && watch.ElapsedMilliseconds < 5000)
        {
            client.Pump();
            await Task.Delay(1);
        }

        cancel.Cancel();
        // Awaiting the loop rethrows whatever it failed with, so cancelling has to end it normally
        // and not with an OperationCanceledException. After five seconds the wait itself throws.
        await loop.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.True(calls.Saw("connected to master"));
    }

    [Theory]
    [InlineData("a port another server holds", null)]
    [InlineData("an address that is not one", "not-an-address")]
    public void A_server_that_cannot_bind_says_so_at_start(string because, string? address)
    {
        using var first = new RelayServer(new RelayServerSettings());
        Assert.True(first.Start());
        using var second = new RelayServer(new RelayServerSettings { Port = first.Port, Address = address ?? "127.0.0.1" });

        Assert.False(second.Start(), because);
    }

    [Fact]
    public void The_token_never_shows_in_text()
    {
        var values = new AuthenticationValues("user-7", "secret-token-value");

        // ToString is what string interpolation and log messages use, so the token must stay out
        // of it.
        Assert.DoesNotContain("secret-token-value", values.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Callback_targets_are_registered_per_kind_and_removed_all_at_once()
    {
        using var relay = new RelayHarness();
        var client = relay.Adopt(new RelayClient { AuthValues = new AuthenticationValues("u", "t") });
        var first = new CallbackRecorder();
        var second = new CallbackRecorder();
        client.AddCallbackTarget(first);
        // Registers the same target twice, so the removal below has to clear both entries; one
        // left over would record lines in first.
        client.AddCallbackTarget(first);
        client.RemoveAllCallbackTargets();
        client.AddCallbackTarget(second);

        client.ConnectUsingSettings(relay.ClientSettings);
        relay.Until(() => client.IsConnectedAndReady, "the client connected");

        Assert.Empty(first.Lines);
        // Exactly one line: the target added after the removal is called, and called once per
        // event.
        Assert.Equal(1, second.Lines.Count(l => l == "connected to master"));
    }
}
