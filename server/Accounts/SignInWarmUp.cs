using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Extensions.Hosting;
using Tolvaran.Cloud.Protocol;
using Tolvaran.Server.Economy;
using Tolvaran.Server.Profiles;

namespace Tolvaran.Server.Accounts;

/// <summary>
/// Walks a sign-in's grain activations, storage reads, profile packing and token work once while the backend starts,
/// before it takes requests, so the first crowd of a fresh process does not wait for that code to compile; once the
/// listeners are up, <see cref="RequestAsync"/> sends the HTTP pipeline two requests. It only reads: the ids it asks
/// about belong to nobody, and it leaves nothing stored.
/// </summary>
public sealed class SignInWarmUp(IGrainFactory grains, TokenService tokens, GameEconomy economy) : IHostedService
{
    public async Task StartAsync(CancellationToken cancellationToken)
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

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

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
