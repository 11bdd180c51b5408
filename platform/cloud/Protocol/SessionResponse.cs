namespace Tolvaran.Cloud.Protocol;

/// <summary>A signed-in session: the user, an identity token and the refresh token that makes new ones.</summary>
public sealed record SessionResponse(AccountResponse Account, string IdToken, string RefreshToken, long ExpiresInSeconds);
