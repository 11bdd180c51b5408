namespace Tolvaran.Server.Accounts;

/// <summary>The account of one e-mail address, keyed by the normalized address.</summary>
public interface IEmailIndexGrain : IGrainWithStringKey
{
    Task<string?> GetUserId();

    /// <summary>Claims the address for the user; false when another user holds it.</summary>
    Task<bool> Claim(string userId);

    /// <summary>Frees the address when <paramref name="userId"/> holds it; false when another user does.</summary>
    Task<bool> Release(string userId);
}
