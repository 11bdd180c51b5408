using Definitions;
using Microsoft.Extensions.Hosting;
using Tolvaran.Hubs.Server;
using Tolvaran.Server.Economy;
using Tolvaran.Server.Functions;
using Tolvaran.Server.Hosting;

namespace Tolvaran.Server.Social;

/// <summary>Tells every player connected to this host of a new game day: its daily info, daily offers and special offers.</summary>
public sealed class DailyRollover(HubConnectionRegistry<ISocialHubReceiver> connections, HostPushObserver host, GameEconomy economy, BackendClock clock)
    : BackgroundService
{
    private static readonly TimeSpan Period = TimeSpan.FromSeconds(5);
    private string _day = GameDay.At(clock.UtcNow).Id;

    /// <summary>Pushes the new day once when the game day has changed since the last check; true when it had.</summary>
    public async Task<bool> CheckNow()
    {
        var today = GameDay.At(clock.UtcNow);
        if (Interlocked.Exchange(ref _day, today.Id) == today.Id)
            return false;
        var info = today.ToDailyInfo();
        var daily = StoreOperations.DayListing(today, economy.Rules.DailyOffers);
        var bundles = StoreOperations.DayListing(today, economy.Rules.BundleOffers);
        var pushes = new[]
        {
            SocialPushRecorder.Record(r => r.OnDailyInfoChange(info)),
            SocialPushRecorder.Record(r => r.OnDailyOffersChange(daily)),
            SocialPushRecorder.Record(r => r.OnBundleOfferChange(bundles)),
        };
        foreach (var user in connections.Users)
        {
            foreach (var push in pushes)
                await host.Deliver(user, push);
        }
        return true;
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(Period);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
                await CheckNow();
        }
        catch (OperationCanceledException)
        {
        }
    }
}
