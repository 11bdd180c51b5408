/*
 * Sends the same request several times at once to the shared backend and checks that the outcome
 * is as if the requests had come one by one. Task.WhenAll starts the calls before any answer is
 * awaited, and the stored result is then read back to compare it with the answers.
 */
using Definitions;
using Tolvaran.Cloud.Protocol;

namespace Tolvaran.Server.Tests;

[Collection(BackendCollection.Name)]
public sealed class ConcurrencyTests(SharedBackend shared)
{
    private TestBackend Backend => shared.Backend;

    [Fact]
    public async Task Purchases_at_the_same_time_never_spend_the_same_gems_twice()
    {
        var session = await Backend.NewAccountAsync();
        var payload = new { InternalName = "Booster_XP2", CurrencyType = "GEMS", Quantity = 1, IsDailyOffer = false };

        var answers = await Task.WhenAll(Enumerable.Range(0, 10).Select(_ => Backend.CallAsync(session.IdToken, "buyItem", payload)));

        var bought = answers.Count(answer => answer.Status == CallResponseStatus.SUCCESS);
        // Integer division: 99 gems at 15 each pay for 6 boosters, which leaves 9 gems, so the
        // other 4 of the 10 calls must fail.
        Assert.Equal(99 / 15, bought);
        var profile = await Backend.ProfileAsync(session);
        Assert.Equal(99 - (bought * 15), profile.Wallet!.Currencies![CurrencyType.GEMS]);
        Assert.Equal(bought, profile.Inventory!["Booster_XP2"].Amount);
    }

    [Fact]
    public async Task Sign_ups_with_one_e_mail_at_the_same_time_make_one_account()
    {
        // The random part keeps the address unused in a backend that other tests share.
        var email = $"race-{Guid.NewGuid():N}@tolvaran.test";

        var answers = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => Backend.Client.SignUpAsync(email, TestBackend.Password)));

        Assert.Single(answers, answer => answer.IsSuccess);
        Assert.All(answers.Where(answer => !answer.IsSuccess), answer => Assert.Equal(SignInErrors.EmailInUse, answer.Error!.Message));
        var signedIn = await Backend.Client.SignInAsync(email, TestBackend.Password);
        // The password signs in to the account of the one sign-up that succeeded, so the losers
        // did not replace it.
        Assert.Equal(answers.Single(answer => answer.IsSuccess).Value!.Account.UserId, signedIn.Value!.Account.UserId);
    }
}
