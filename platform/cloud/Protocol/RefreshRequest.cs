namespace Tolvaran.Cloud.Protocol;

/// <summary>Body of a token refresh or a sign-out: the refresh token of the session.</summary>
public sealed record RefreshRequest(string RefreshToken);
