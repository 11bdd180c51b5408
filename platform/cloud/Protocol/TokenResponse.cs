namespace Tolvaran.Cloud.Protocol;

/// <summary>A newly issued identity token and its lifetime, and the refresh token that replaces the one just used.</summary>
public sealed record TokenResponse(string IdToken, long ExpiresInSeconds, string RefreshToken);
