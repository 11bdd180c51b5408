using Microsoft.Extensions.Hosting;
using Tolvaran.Server.Profiles;

namespace Tolvaran.Server.Accounts;

/// <summary>
/// Walks a sign-in's grain activations, storage reads and token work once while the backend starts, before it takes
/// requests, so the first crowd of a fresh process does not wait for that code to compile. It only reads: the ids
/// it asks about belong to nobody, and it leaves nothing stored.
/// </summary>
public sealed class SignInWarmUp(IGrainFactory grains, TokenService tokens) : IHostedService
{
    public async Task StartAsync(CancellationToken cancellationToken)
    {
        var userId = UserIds.Create();
        var account = grains.GetGrain<IAccountGrain>(userId);
        await account.GetInfo();
        await account.HasRefreshToken(RefreshTokens.Digest(RefreshTokens.Create(userId)));
        await grains.GetGrain<IProfileGrain>(userId).Exists();
        tokens.TryValidate(tokens.Issue(userId), out _);

        // One iteration: the code path, not the cost, is what needs warming.
        await PasswordHasher.VerifyAsync(userId, await PasswordHasher.HashAsync(userId, 1));
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
