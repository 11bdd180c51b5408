using Definitions;
using Microsoft.Extensions.Hosting;
using Tolvaran.Hubs.Server;
using Tolvaran.Server.Economy;
using Tolvaran.Server.Functions;
using Tolvaran.Server.Hosting;

namespace Tolvaran.Server.Social;

/// <summary>Tells every connected player of a new game day: its daily info, daily offers and special offers.</summary>
public sealed class DailyRollover(HubConnectionRegistry<ISocialHubReceiver> connections, SocialPushes pushes, GameEconomy economy, BackendClock clock)
    : BackgroundService
{
    private static readonly TimeSpan Period = TimeSpan.FromSeconds(5);
    private string _day = GameDay.At(clock.UtcNow).Id;

    /// <summary>Pushes the new day once when the game day has changed since the last check; true when it had.</summary>
    public bool CheckNow()
    {
        var today = GameDay.At(clock.UtcNow);
        if (Interlocked.Exchange(ref _day, today.Id) == today.Id)
            return false;
        var info = today.ToDailyInfo();
        var daily = StoreOperations.DayListing(today, economy.Rules.DailyOffers);
        var bundles = StoreOperations.DayListing(today, economy.Rules.BundleOffers);
        pushes.To(connections.Users, r =>
        {
            r.OnDailyInfoChange(info);
            r.OnDailyOffersChange(daily);
            r.OnBundleOfferChange(bundles);
        });
        return true;
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(Period);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
                CheckNow();
        }
        catch (OperationCanceledException)
        {
        }
    }
}
