/*
 * Cuts a sign-up short after a chosen number of storage writes, restarts the backend and checks
 * that the player is not locked out. The first run gets a StoppingStorage around the SQLite
 * storage; after the restart the player either signs in or signs up again, falling back to the
 * other when refused. Whichever way it goes, there must be one working account with a profile, and
 * its e-mail must be taken. A separate test covers an e-mail claimed for a user who has no
 * account.
 */
using Microsoft.Extensions.DependencyInjection;
using Orleans.Serialization;
using Orleans.Storage;
using Tolvaran.Cloud.Protocol;
using Tolvaran.Server.Storage;

namespace Tolvaran.Server.Tests;

/// <summary>A sign-up stopped after each of its writes, then the player tries again on a restarted backend.</summary>
public sealed class InterruptedSignUpTests
{
    // More than a sign-up makes: the last rows complete it.
    private const int Writes = 7;

    /// <summary>
    /// Pairs each stopping point from 0 to 7 writes with both ways of trying again, which makes 16
    /// rows. Zero stops the sign-up before anything is stored.
    /// </summary>
    public static TheoryData<int, string> Stops()
    {
        var rows = new TheoryData<int, string>();
        for (var writes = 0; writes <= Writes; writes++)
        {
            rows.Add(writes, "sign in");
            rows.Add(writes, "sign up again");
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(Stops))]
    public async Task A_stopped_sign_up_leaves_a_working_account_with_a_profile_or_a_free_email(int writesBeforeStop, string then)
    {
        // Filled in by the factory below when the backend asks for its storage, and kept so that
        // the keys written in the first run can be looked at after the restart.
        StoppingStorage? stopping = null;
        await using var backend = await TestBackend.StartAsync(firstRun: services => services.AddKeyedSingleton<IGrainStorage>(StorageNames.Backend, (provider, _) =>
            stopping = new StoppingStorage(new SqliteGrainStorage(provider.GetRequiredService<SqliteDatabase>(), provider.GetRequiredService<Serializer>()), writesBeforeStop)));
        var email = $"stopped-{Guid.NewGuid():N}@tolvaran.test";
        // The answer is ignored on purpose: depending on the row, the sign-up may have been
        // stopped or may have finished.
        await backend.Client.SignUpAsync(email, TestBackend.Password);

        await backend.RestartAsync();

        var session = then == "sign in"
            ? await SignInElseSignUp(backend, email)
            : await SignUpElseSignIn(backend, email);
        Assert.NotNull(await backend.ProfileAsync(session));
        var again = await backend.Client.SignInAsync(email, TestBackend.Password);
        Assert.True(again.IsSuccess, again.Error?.Message);
        // Signing in once more must lead to the same user id, so the retry has not left the e-mail
        // pointing at another account.
        Assert.Equal(session.Account.UserId, again.Value!.Account.UserId);
        Assert.Equal(SignInErrors.EmailInUse, (await backend.Client.SignUpAsync(email, TestBackend.Password)).Error?.Message);
        // A tag the stopped sign-up claimed is the profile's own, not one held for ever and shown nowhere.
        var shown = (await backend.ProfileAsync(session)).TolvTag!.Tag;
        // Written holds storage keys of more than one kind, so only those that read as player tags
        // are checked.
        foreach (var key in stopping!.Written.Where(k => Accounts.PlayerTags.TryRead(k, out _)))
        {
            // A tag that does not belong to this user is passed over, for instance when the retry
            // made a new account with another id. One that does belong to the user must be the tag
            // the profile shows.
            if (await backend.Grains.GetGrain<Accounts.ITagIndexGrain>(key).GetUserId() == session.Account.UserId)
                Assert.Equal(shown, key);
        }
    }

    [Fact]
    public async Task An_email_claimed_by_no_account_is_released_to_the_next_sign_up()
    {
        await using var backend = await TestBackend.StartAsync();
        var email = $"claimed-{Guid.NewGuid():N}@tolvaran.test";
        // Claims the e-mail directly on its index for a user id with no account, which is the
        // state left by a sign-up that got no further than the claim. The address is normalised
        // first so that the key is the one a sign-up would look up.
        Assert.True(await backend.Grains.GetGrain<Accounts.IEmailIndexGrain>(Accounts.EmailAddresses.Normalize(email)).Claim("user-without-account"));

        var signedUp = await backend.Client.SignUpAsync(email, TestBackend.Password);

        Assert.True(signedUp.IsSuccess, signedUp.Error?.Message);
        Assert.NotNull(await backend.ProfileAsync(signedUp.Value!));
    }

    // Either the account works, or the e-mail is free for a new one.
    private static async Task<SessionResponse> SignInElseSignUp(TestBackend backend, string email)
    {
        var signedIn = await backend.Client.SignInAsync(email, TestBackend.Password);
        if (signedIn.IsSuccess)
            return signedIn.Value!;
        // A refused sign-in is acceptable only if the account does not exist. Any other error
        // would mean a half-made account that the player cannot enter.
        Assert.Equal(SignInErrors.NoSuchUser, signedIn.Error?.Message);
        var signedUp = await backend.Client.SignUpAsync(email, TestBackend.Password);
        Assert.True(signedUp.IsSuccess, signedUp.Error?.Message);
        return signedUp.Value!;
    }

    private static async Task<SessionResponse> SignUpElseSignIn(TestBackend backend, string email)
    {
        var signedUp = await backend.Client.SignUpAsync(email, TestBackend.Password);
        if (signedUp.IsSuccess)
            return signedUp.Value!;
        // A refused sign-up is acceptable only because the e-mail is in use, and then the password
        // from the stopped sign-up must work.
        Assert.Equal(SignInErrors.EmailInUse, signedUp.Error?.Message);
        var signedIn = await backend.Client.SignInAsync(email, TestBackend.Password);
        Assert.True(signedIn.IsSuccess, signedIn.Error?.Message);
        return signedIn.Value!;
    }
}
