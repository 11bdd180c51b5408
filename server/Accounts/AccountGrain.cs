/*
 * Holds one account as a persistent Orleans grain: its password hash, display name, refresh token
 * digests and failed sign-ins by address. Create and CreateAnonymous bring the account into being
 * by setting Exists; until then the methods that return an answer give null, false or NoAccount. A
 * change outlives the activation only once WriteStateAsync has stored it. The token methods of an
 * existing account run MoveUndatedTokens first, then work through Keep and Live, which edit the
 * list in memory and leave the writing to their caller.
 */
using Tolvaran.Server.Hosting;
using Tolvaran.Server.Storage;

namespace Tolvaran.Server.Accounts;

public sealed class AccountGrain : Grain, IAccountGrain
{
    // Older sessions stop refreshing once a user has signed in this many times without signing out.
    private const int MaxRefreshTokens = 20;

    private const int MaxFailingAddresses = 64;

    // Enough to recognise a replaced token shown again during a long session of refreshes.
    private const int MaxRotatedTokens = 64;

    private readonly IPersistentState<AccountState> _state;
    private readonly BackendSettings _settings;
    private readonly BackendClock _clock;

    public AccountGrain([PersistentState("account", StorageNames.Backend)] IPersistentState<AccountState> state, BackendSettings settings, BackendClock clock)
    {
        _state = state;
        _settings = settings;
        _clock = clock;
    }

    /// <summary>
    /// Read through _state on each use instead of being cached, so it follows the State object if
    /// storage replaces it.
    /// </summary>
    private AccountState Account => _state.State;

    public async Task<bool> Create(string email, PasswordHash? password, string displayName)
    {
        if (Account.Exists)
        {
            return false;
        }

        Account.Exists = true;
        Account.Email = email;
        Account.Password = password;
        Account.DisplayName = displayName;
        Account.IsAnonymous = password is null;
        await _state.WriteStateAsync();
        return true;
    }

    public async Task<AccountInfo?> CreateAnonymous(string refreshDigest)
    {
        if (Account.Exists)
        {
            return null;
        }

        Account.Exists = true;
        Account.IsAnonymous = true;
        // Password stays null, so CheckPassword answers NoAccount and SetPassword false: this
        // first token is what lets the user return.
        Keep(refreshDigest);
        await _state.WriteStateAsync();
        return Info();
    }

    public async Task<PasswordCheck> CheckPassword(string password, string address)
    {
        if (!Account.Exists || Account.Password is null)
        {
            return PasswordCheck.NoAccount;
        }

        var now = _clock.UtcNow;
        var failures = Account.FailuresByAddress.GetValueOrDefault(address);
        // Tested before the hash is derived, so a blocked address is refused even with the right
        // password, at no hashing cost. Attempts made during a block are not counted and do not
        // extend it.
        if (failures?.BlockedUntil is { } until && now < until)
        {
            return PasswordCheck.Blocked;
        }

        // Not reentrant: no other call of this account runs while the hash is derived off the grain's turn.
        if (await PasswordHasher.VerifyAsync(password, Account.Password))
        {
            if (failures is not null)
            {
                // Clears the record of this address only; failures and blocks of other addresses
                // stand.
                Account.FailuresByAddress.Remove(address);
                await _state.WriteStateAsync();
            }

            return PasswordCheck.Accepted;
        }

        ForgetLapsedFailures(now);
        failures ??= Account.FailuresByAddress[address] = new SignInFailures();
        failures.BlockedUntil = null;
        // A sliding window that drops a failure exactly as old as the window: with 15 minutes, one
        // from 12:00 is gone at 12:15.
        failures.Recent.RemoveAll(failure => failure <= now - _settings.LockoutWindow);
        failures.Recent.Add(now);
        // The attempt that reaches the limit still answers WrongPassword, and the next one gets
        // Blocked. With a limit of 5, the fifth failure empties the list and starts the block, so
        // counting restarts from zero afterwards.
        if (failures.Recent.Count >= _settings.LockoutFailures)
        {
            failures.Recent.Clear();
            failures.BlockedUntil = now + _settings.LockoutDuration;
        }

        await _state.WriteStateAsync();
        return PasswordCheck.WrongPassword;
    }

    public Task Discard() => _state.ClearStateAsync();

    public Task<AccountInfo?> GetInfo() => Task.FromResult(Info());

    public async Task<AccountInfo?> SetDisplayName(string displayName)
    {
        if (!Account.Exists)
        {
            return null;
        }

        Account.DisplayName = displayName;
        await _state.WriteStateAsync();
        return Info();
    }

    public async Task<AccountInfo?> AddRefreshToken(string digest)
    {
        if (!Account.Exists)
        {
            return null;
        }

        MoveUndatedTokens();
        Keep(digest);
        await _state.WriteStateAsync();
        return Info();
    }

    public Task<bool> HasRefreshToken(string digest)
    {
        MoveUndatedTokens();
        return Task.FromResult(Account.Exists && Live(digest) is not null);
    }

    public async Task RevokeRefreshToken(string digest)
    {
        MoveUndatedTokens();
        if (Account.RefreshTokens.RemoveAll(entry => entry.Digest == digest) > 0)
        {
            await _state.WriteStateAsync();
        }
    }

    public async Task<AccountInfo?> RotateRefreshToken(string usedDigest, string newDigest)
    {
        if (!Account.Exists)
        {
            return null;
        }

        MoveUndatedTokens();
        // Must come before the Live check: a replaced token has left RefreshTokens, so Live would
        // only report it missing and the other tokens would survive.
        if (Account.RotatedRefreshTokenDigests.Contains(usedDigest))
        {
            Account.RefreshTokens.Clear();
            await _state.WriteStateAsync();
            return null;
        }

        if (Live(usedDigest) is not { } used)
        {
            return null;
        }

        Account.RefreshTokens.Remove(used);
        Account.RotatedRefreshTokenDigests.Add(usedDigest);
        if (Account.RotatedRefreshTokenDigests.Count > MaxRotatedTokens)
        {
            // The newest digest is last, so trimming from the front forgets the oldest: at 65
            // entries one goes.
            Account.RotatedRefreshTokenDigests.RemoveRange(0, Account.RotatedRefreshTokenDigests.Count - MaxRotatedTokens);
        }

        Keep(newDigest);
        await _state.WriteStateAsync();
        return Info();
    }

    public async Task<bool> SetPassword(PasswordHash password)
    {
        if (!Account.Exists || Account.Password is null)
        {
            return false;
        }

        // Undated tokens are moved first so that the Clear below revokes them too.
        MoveUndatedTokens();
        Account.Password = password;
        Account.RefreshTokens.Clear();
        await _state.WriteStateAsync();
        return true;
    }

    // A live token is kept and unexpired; expired ones are dropped as they are met.
    private RefreshTokenEntry? Live(string digest)
    {
        var now = _clock.UtcNow;
        // A token is already dead at the exact moment of its expiry.
        Account.RefreshTokens.RemoveAll(entry => entry.ExpiresAt <= now);
        return Account.RefreshTokens.Find(entry => entry.Digest == digest);
    }

    private void Keep(string digest)
    {
        // Appending keeps the list oldest first, which the trim below relies on: a 21st token
        // pushes out the one at index 0.
        Account.RefreshTokens.Add(new RefreshTokenEntry { Digest = digest, ExpiresAt = _clock.UtcNow + _settings.RefreshTokenLifetime });
        if (Account.RefreshTokens.Count > MaxRefreshTokens)
        {
            Account.RefreshTokens.RemoveRange(0, Account.RefreshTokens.Count - MaxRefreshTokens);
        }
    }

    // Tokens kept by an older backend had no expiry: they get a full lifetime from the first time they are looked at.
    private void MoveUndatedTokens()
    {
        if (Account.RefreshTokenDigests.Count == 0)
        {
            return;
        }

        foreach (var digest in Account.RefreshTokenDigests)
        {
            Keep(digest);
        }

        // Emptied so that later calls return early and do not add the same digests again with a
        // later expiry.
        Account.RefreshTokenDigests.Clear();
    }

    // Keeps the record small whatever the number of addresses that try: lapsed ones go, and past the cap the
    // address that failed longest ago.
    private void ForgetLapsedFailures(DateTimeOffset now)
    {
        foreach (var (address, failures) in Account.FailuresByAddress.ToList())
        {
            if (!failures.MattersAt(now, _settings.LockoutWindow))
            {
                Account.FailuresByAddress.Remove(address);
            }
        }

        // Stops at 63 records, leaving room for the one the caller may add, so the map holds at
        // most 64.
        while (Account.FailuresByAddress.Count >= MaxFailingAddresses)
        {
            // A blocked address has an empty Recent list and sorts by the end of its block, which
            // is still ahead, so addresses with only past failures are evicted before it.
            var oldest = Account.FailuresByAddress.MinBy(entry => entry.Value.Recent.Count > 0 ? entry.Value.Recent[^1] : entry.Value.BlockedUntil ?? now).Key;
            Account.FailuresByAddress.Remove(oldest);
        }
    }

    private AccountInfo? Info() =>
        Account.Exists ? new AccountInfo(this.GetPrimaryKeyString(), Account.DisplayName, Account.Email, Account.IsAnonymous) : null;
}
