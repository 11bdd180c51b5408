using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Tolvaran.Cloud.Protocol;
using Tolvaran.Server.Economy;
using Tolvaran.Server.Profiles;

namespace Tolvaran.Server.Accounts;

/// <summary>
/// Walks a sign-in's grain activations, storage reads, profile packing and token work once while the backend starts,
/// before it takes requests, so the first crowd of a fresh process does not wait for that code to compile; once the
/// listeners are up, <see cref="RequestAsync"/> sends the HTTP pipeline two requests. It only reads: the ids it asks
/// about belong to nobody, and it leaves nothing stored. A backend whose first request is its own player's sign-in (the
/// game's embedded one) runs it beside that sign-in instead (<c>beforeAnswering</c> false): there is no
/// crowd to spare the wait, and awaiting it put it on the way to the game's lobby.
/// </summary>
public sealed class SignInWarmUp(IGrainFactory grains, TokenService tokens, GameEconomy economy, ILogger<SignInWarmUp> logger, bool beforeAnswering) : IHostedService
{
    private Task _beside = Task.CompletedTask;

    public Task StartAsync(CancellationToken cancellationToken)
    {
        if (beforeAnswering)
            return WarmUpAsync();
        _beside = Task.Run(async () =>
        {
            try
            {
                await WarmUpAsync();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Only a warm-up: what failed here fails the request that needs it, with its own answer.
                logger.LogWarning(e, "The sign-in warm-up stopped: {Reason}", e.Message);
            }
        }, CancellationToken.None);
        return Task.CompletedTask;
    }

    // A warm-up beside the first requests ends before the silo it calls stops.
    public Task StopAsync(CancellationToken cancellationToken) => _beside.WaitAsync(cancellationToken);

    private async Task WarmUpAsync()
    {
        var userId = UserIds.Create();
        var account = grains.GetGrain<IAccountGrain>(userId);
        await account.GetInfo();
        await account.HasRefreshToken(RefreshTokens.Digest(RefreshTokens.Create(userId)));
        await grains.GetGrain<IProfileGrain>(userId).Exists();
        var tag = PlayerTags.New();
        await grains.GetGrain<ITagIndexGrain>(tag).GetUserId();
        ContractBytes.Unpack<Definitions.UserProfile>(ContractBytes.Pack(NewProfile.Create(userId, string.Empty, string.Empty, tag, economy)));
        var token = tokens.Issue(userId);
        tokens.TryValidate(token, out _);
        JsonSerializer.Serialize(new SessionResponse(new AccountResponse(userId, string.Empty, string.Empty, true), token, token, 1), CloudJson.Options);

        // One iteration: the code path, not the cost, is what needs warming.
        await PasswordHasher.VerifyAsync(userId, await PasswordHasher.HashAsync(userId, 1));
    }

    /// <summary>
    /// Asks the started backend at <paramref name="httpAddress"/> for its health and to refresh a token that names
    /// nobody (refused without a grain call), so that connections, routing and the request handlers are compiled.
    /// </summary>
    public static async Task RequestAsync(Uri httpAddress, CancellationToken cancellation)
    {
        using var http = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { BaseAddress = httpAddress, Timeout = TimeSpan.FromSeconds(10) };
        try
        {
            using (await http.GetAsync(CloudRoutes.Health, cancellation))
            {
            }

            using (await http.PostAsJsonAsync(CloudRoutes.RefreshToken, new RefreshRequest("warm-up"), CloudJson.Options, cancellation))
            {
            }
        }
        catch (Exception e) when (e is HttpRequestException || (e is TaskCanceledException && !cancellation.IsCancellationRequested))
        {
            // Only a warm-up: a backend this cannot reach still serves the players who can.
        }
    }
}
