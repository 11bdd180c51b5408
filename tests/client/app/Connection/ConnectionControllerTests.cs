/*
 * Drives a connection controller that averages ping samples, raises and clears a high-ping state,
 * and asks to leave the match when the ping stays high. Some tests feed samples by hand, mostly
 * through Average, and read the events collected by the constructor's listeners; two others build
 * their own controller and let an engine clock run its sampler. Relay disconnections come in by a
 * separate call but reach the same disconnect event.
 */
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Engine.Reactive;
using Tolvaran.Engine.Testing;
using Tolvaran.Relay.Client;

namespace Tolvaran.Client.Tests.App.Connection;

[Collection(SessionCollection.Name)]
public sealed class ConnectionControllerTests
{
    private readonly ConnectionController _controller = new(new RelayClient(), TimeProvider.System, () => null);
    private readonly List<bool> _highPing = [];
    private readonly List<(int Average, string Cause)> _disconnects = [];

    public ConnectionControllerTests()
    {
        _controller.OnHighPingChanged += _highPing.Add;
        _controller.OnPlayerGetDisconnected += cause => _disconnects.Add((_controller.Ping, cause));
        _controller.StartPingCount();
        // Leaving stops the clock-driven sampler, but AddSample still averages and counts, so the
        // tests decide each sample themselves.
        _controller.LeaveMatchDispose();
    }

    /// <summary>
    /// The limit of 120 must be exceeded to start high ping, but reaching it is enough to keep it:
    /// 130, 130, 120 counts to 3, while 120, 120 stays at 0. Falling to 110 ends the state and
    /// leaves the count at 1; the next 150 starts again from 1 instead of reaching 2.
    /// </summary>
    [Theory]
    [InlineData("high ping starts the count", new[] { 130 }, 130, 1, new[] { true })]
    [InlineData("exactly the limit keeps high ping and counts", new[] { 130, 130, 120 }, 120, 3, new[] { true })]
    [InlineData("a low average ends high ping", new[] { 150, 110 }, 110, 1, new[] { true, false })]
    [InlineData("a later high average counts from one", new[] { 150, 110, 150 }, 150, 1, new[] { true, false, true })]
    [InlineData("the limit alone never starts high ping", new[] { 120, 120 }, 120, 0, new bool[0])]
    public void Averages_drive_the_high_ping_state(string name, int[] averages, int ping, int count, bool[] changes)
    {
        foreach (var average in averages)
            Average(average);
        Assert.True(ping == _controller.Ping, name);
        Assert.Equal(count, _controller.HighPingCount);
        Assert.Equal(changes, _highPing);
    }

    [Theory]
    [InlineData("above the insta-kick limit", 190, 6)]
    [InlineData("above the warning only", 150, 12)]
    public void A_ping_that_stays_high_asks_to_leave_and_asks_again(string name, int average, int first)
    {
        for (var i = 1; i <= first + 1; i++)
        {
            Average(average);
            // No request is due before the given average, and from there each further one asks
            // again. For 190, averages 1 to 5 give 0, the sixth gives 1 and the seventh 2.
            Assert.True((i >= first ? i - first + 1 : 0) == _disconnects.Count, $"{name}: average {i}");
        }
        Assert.All(_disconnects, d => Assert.Equal(ConnectionController.HighPingCause, d.Cause));
    }

    [Fact]
    public void An_average_truncates_and_drops_the_sample_that_closes_it()
    {
        // These ten samples sum to 1055, and 1055 / 10 truncates to 105. The eleventh only closes
        // the average, so the 999 must leave no trace.
        for (var sample = 101; sample <= 110; sample++)
            _controller.AddSample(sample);
        Assert.Equal(0, _controller.Ping);
        _controller.AddSample(999);
        Assert.Equal(105, _controller.Ping);
    }

    [Fact]
    public void A_new_match_counts_from_zero_and_checks_each_average_once()
    {
        Average(190);
        _controller.StartPingCount();
        _controller.LeaveMatchDispose();
        Average(190);
        // A count of 2 would mean that the old count was carried over or that one average was
        // checked twice.
        Assert.Equal(1, _controller.HighPingCount);
        Assert.Equal([true, true], _highPing);
    }

    [Theory]
    [InlineData(DisconnectCause.DisconnectByClientLogic, null)]
    [InlineData(DisconnectCause.ServerTimeout, "ServerTimeout")]
    [InlineData(DisconnectCause.ClientTimeout, "ClientTimeout")]
    public void Relay_disconnections_are_passed_on_unless_the_client_asked(DisconnectCause cause, string? raised)
    {
        _controller.OnDisconnected(cause);
        Assert.Equal(raised is null ? [] : [raised], _disconnects.Select(d => d.Cause));
    }

    [Fact]
    public void Disposal_drops_the_disconnection_listeners()
    {
        _controller.Dispose();
        _controller.OnDisconnected(DisconnectCause.ServerTimeout);
        Assert.Empty(_disconnects);
    }

    [Fact]
    public void The_sampler_takes_ten_samples_a_second_on_the_engines_clock()
    {
        var test = new TestWorld();
        using var reactive = new EngineReactive(test.World);
        var controller = new ConnectionController(new RelayClient(), reactive.UnscaledTime, () => 130);
        controller.StartPingCount();
        // Samples fall every 0.1 s, so 1.05 s holds ten and no average yet; the one at 1.1 s
        // closes it.
        test.Clock.Advance(1.05);
        Assert.Equal(0, controller.Ping);
        test.Clock.Advance(0.1);
        Assert.Equal(130, controller.Ping);
        controller.LeaveMatchDispose();
        // A sampler still running would take about 50 samples here and add four more high
        // averages.
        test.Clock.Advance(5);
        Assert.Equal(1, controller.HighPingCount);
    }

    [Fact]
    public void A_relay_that_falls_silent_has_a_rising_session_ping_that_is_dropped_at_the_sixth_high_average()
    {
        var test = new TestWorld();
        using var reactive = new EngineReactive(test.World);
        // A silent relay confirms nothing, so the session's ping is the age of its oldest unconfirmed input.
        var silentSince = test.World.Time.UnscaledTime;
        var controller = new ConnectionController(new RelayClient(), reactive.UnscaledTime, () => (int)((test.World.Time.UnscaledTime - silentSince) * 1000));
        var causes = new List<(double At, string Cause)>();
        controller.OnPlayerGetDisconnected += cause => causes.Add((test.World.Time.UnscaledTime - silentSince, cause));
        controller.StartPingCount();

        // The first average covers ages of 100 to 1000 ms, about 550, so it is already high and
        // later ones are higher still. The cap of 80 steps ends the loop after 8 s if no request
        // comes.
        for (var step = 0; step < 80 && causes.Count == 0; step++)
            test.Clock.Advance(0.1);
        controller.LeaveMatchDispose();

        var (at, cause) = Assert.Single(causes);
        Assert.Equal(ConnectionController.HighPingCause, cause);
        // Six averages of eleven samples each, ten samples a second.
        Assert.InRange(at, 6.5, 6.7);
    }

    private void Average(int average)
    {
        // Eleven equal samples: ten to average and one to close it.
        for (var i = 0; i <= 10; i++)
            _controller.AddSample(average);
    }
}
