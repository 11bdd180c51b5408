namespace Tolvaran.Server.Accounts;

/// <summary>The owner of one player tag, keyed by the tag's upper-case text.</summary>
public interface ITagIndexGrain : IGrainWithStringKey
{
    Task<string?> GetUserId();

    /// <summary>Claims the tag for the user; false when another user holds it.</summary>
    Task<bool> Claim(string userId);
}
