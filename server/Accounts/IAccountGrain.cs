namespace Tolvaran.Server.Accounts;

/// <summary>One account, keyed by user id.</summary>
public interface IAccountGrain : IGrainWithStringKey
{
    /// <summary>Makes the account; false when it already exists.</summary>
    Task<bool> Create(string email, PasswordHash? password, string displayName);

    /// <summary>
    /// Makes an anonymous account that already holds its first refresh token, in one write; null when the id is taken.
    /// </summary>
    Task<AccountInfo?> CreateAnonymous(string refreshDigest);

    /// <summary>
    /// Checks a password sent from <paramref name="address"/>, counting failures and blocking the account for that
    /// address after too many: a stranger who knows the e-mail locks out only themselves.
    /// </summary>
    Task<PasswordCheck> CheckPassword(string password, string address);

    /// <summary>Removes an account that never became reachable (its e-mail went to another).</summary>
    Task Discard();

    Task<AccountInfo?> GetInfo();

    Task<AccountInfo?> SetDisplayName(string displayName);

    /// <summary>Keeps a new refresh token; gives the account as it is then, or null (storing nothing) when there is none.</summary>
    Task<AccountInfo?> AddRefreshToken(string digest);

    Task<bool> HasRefreshToken(string digest);

    Task RevokeRefreshToken(string digest);
}
