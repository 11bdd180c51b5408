namespace Tolvaran.Cloud.Protocol;

/// <summary>The signed-in user's display name, user id and e-mail (empty for an anonymous user).</summary>
public sealed record AccountResponse(string UserId, string DisplayName, string Email, bool IsAnonymous);
