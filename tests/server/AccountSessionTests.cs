using Tolvaran.Server.Accounts;

namespace Tolvaran.Server.Tests;

/// <summary>The account calls a sign-in opens its session with: each answers the account, or null and stores nothing.</summary>
[Collection(BackendCollection.Name)]
public sealed class AccountSessionTests(SharedBackend shared)
{
    private TestBackend Backend => shared.Backend;

    public static TheoryData<string, bool, bool> Cases => new()
    {
        // call, whether the account existed before, whether the call answers the account
        { "anonymous create", false, true },
        { "anonymous create", true, false },
        { "add refresh token", true, true },
        { "add refresh token", false, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_session_call_answers_the_account_only_when_it_holds_the_token(string call, bool existed, bool answers)
    {
        var userId = UserIds.Create();
        var account = Backend.Grains.GetGrain<IAccountGrain>(userId);
        const string earlier = "earlier-digest";
        if (existed)
        {
            Assert.True(await account.Create("someone@tolvaran.test", await PasswordHasher.HashAsync(TestBackend.Password, 1), "Someone"));
            await account.AddRefreshToken(earlier);
        }

        var info = call switch
        {
            "anonymous create" => await account.CreateAnonymous("new-digest"),
            "add refresh token" => await account.AddRefreshToken("new-digest"),
            _ => throw new ArgumentOutOfRangeException(nameof(call)),
        };

        Assert.Equal(answers, info is not null);
        Assert.Equal(answers, await account.HasRefreshToken("new-digest"));
        // Nothing is taken from an account that was there: not its e-mail, name or earlier session.
        Assert.Equal(existed, await account.HasRefreshToken(earlier));
        Assert.Equal(existed ? "someone@tolvaran.test" : answers ? string.Empty : null, (await account.GetInfo())?.Email);
        if (info is not null)
        {
            Assert.Equal(userId, info.UserId);
            Assert.Equal(call == "anonymous create", info.IsAnonymous);
        }
    }
}
