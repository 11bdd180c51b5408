namespace Tolvaran.Cloud.Protocol;

/// <summary>A newly issued identity token and its lifetime.</summary>
public sealed record TokenResponse(string IdToken, long ExpiresInSeconds);
