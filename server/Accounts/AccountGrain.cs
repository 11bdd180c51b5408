using Tolvaran.Server.Hosting;
using Tolvaran.Server.Storage;

namespace Tolvaran.Server.Accounts;

public sealed class AccountGrain : Grain, IAccountGrain
{
    // Older sessions stop refreshing once a user has signed in this many times without signing out.
    private const int MaxRefreshTokens = 20;

    private const int MaxFailingAddresses = 64;

    private readonly IPersistentState<AccountState> _state;
    private readonly BackendSettings _settings;
    private readonly BackendClock _clock;

    public AccountGrain([PersistentState("account", StorageNames.Backend)] IPersistentState<AccountState> state, BackendSettings settings, BackendClock clock)
    {
        _state = state;
        _settings = settings;
        _clock = clock;
    }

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
        Account.RefreshTokenDigests.Add(refreshDigest);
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
        if (failures?.BlockedUntil is { } until && now < until)
        {
            return PasswordCheck.Blocked;
        }

        // Not reentrant: no other call of this account runs while the hash is derived off the grain's turn.
        if (await PasswordHasher.VerifyAsync(password, Account.Password))
        {
            if (failures is not null)
            {
                Account.FailuresByAddress.Remove(address);
                await _state.WriteStateAsync();
            }

            return PasswordCheck.Accepted;
        }

        ForgetLapsedFailures(now);
        failures ??= Account.FailuresByAddress[address] = new SignInFailures();
        failures.BlockedUntil = null;
        failures.Recent.RemoveAll(failure => failure <= now - _settings.LockoutWindow);
        failures.Recent.Add(now);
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

        Account.RefreshTokenDigests.Add(digest);
        if (Account.RefreshTokenDigests.Count > MaxRefreshTokens)
        {
            Account.RefreshTokenDigests.RemoveRange(0, Account.RefreshTokenDigests.Count - MaxRefreshTokens);
        }

        await _state.WriteStateAsync();
        return Info();
    }

    public Task<bool> HasRefreshToken(string digest) => Task.FromResult(Account.Exists && Account.RefreshTokenDigests.Contains(digest));

    public async Task RevokeRefreshToken(string digest)
    {
        if (Account.RefreshTokenDigests.Remove(digest))
        {
            await _state.WriteStateAsync();
        }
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

        while (Account.FailuresByAddress.Count >= MaxFailingAddresses)
        {
            var oldest = Account.FailuresByAddress.MinBy(entry => entry.Value.Recent.Count > 0 ? entry.Value.Recent[^1] : entry.Value.BlockedUntil ?? now).Key;
            Account.FailuresByAddress.Remove(oldest);
        }
    }

    private AccountInfo? Info() =>
        Account.Exists ? new AccountInfo(this.GetPrimaryKeyString(), Account.DisplayName, Account.Email, Account.IsAnonymous) : null;
}
