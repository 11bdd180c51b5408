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

    /// <summary>True while the token is live: kept, not used, not revoked and not expired.</summary>
    Task<bool> HasRefreshToken(string digest);

    Task RevokeRefreshToken(string digest);

    /// <summary>
    /// Replaces a live refresh token with a new one and gives the account; null when the token is not live. A token
    /// that was already replaced revokes every refresh token of the account: someone else holds a copy.
    /// </summary>
    Task<AccountInfo?> RotateRefreshToken(string usedDigest, string newDigest);

    /// <summary>Sets a new password and revokes every refresh token of the account; false when there is no account with a password.</summary>
    Task<bool> SetPassword(PasswordHash password);
}
