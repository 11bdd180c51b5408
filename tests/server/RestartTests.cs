/*
 * Checks that an account, its profile and its tokens outlive a restart of the backend. xUnit runs
 * InitializeAsync before the test and DisposeAsync after it, so the backend belongs to this test
 * alone and restarting it disturbs no other.
 */
using Definitions;

namespace Tolvaran.Server.Tests;

public sealed class RestartTests : IAsyncLifetime
{
    private TestBackend _backend = null!;

    public async Task InitializeAsync() => _backend = await TestBackend.StartAsync();

    public async Task DisposeAsync() => await _backend.DisposeAsync();

    [Fact]
    public async Task After_a_restart_the_account_signs_in_with_its_profile_and_purchases_and_an_earlier_token_checks()
    {
        var session = await _backend.NewAccountAsync();
        await _backend.Client.UpdateDisplayNameAsync(session.IdToken, "Kestrel");
        var bought = await _backend.CallAsync(session.IdToken, "buyItem", new { InternalName = "Booster_XP2", CurrencyType = "GEMS", Quantity = 3, IsDailyOffer = false });
        Assert.Equal(CallResponseStatus.SUCCESS, bought.Status);
        // Packing the profile to bytes lets one comparison cover all of its packed content.
        var before = Profiles.ContractBytes.Pack(await _backend.ProfileAsync(session));

        await _backend.RestartAsync();

        var signedIn = await _backend.Client.SignInAsync(session.Account.Email, TestBackend.Password);
        Assert.True(signedIn.IsSuccess, signedIn.Error?.Message);
        Assert.Equal("Kestrel", signedIn.Value!.Account.DisplayName);
        Assert.Equal(before, Profiles.ContractBytes.Pack(await _backend.ProfileAsync(session)));
        // Uses the token issued before the restart, not the one from the new sign-in.
        Assert.Equal(CallResponseStatus.SUCCESS, (await _backend.CallAsync(session.IdToken, "getUserStatistics", null)).Status);
        Assert.True((await _backend.Client.RefreshTokenAsync(session.RefreshToken)).IsSuccess);
        // The three boosters cost 45 gems in all, and the wallet must still show that after the
        // restart.
        Assert.Equal(TestBackend.StartingWallet[CurrencyType.GEMS] - 45, (await _backend.ProfileAsync(session)).Wallet!.Currencies![CurrencyType.GEMS]);
    }
}
