namespace Tolvaran.Cloud.Protocol;

/// <summary>Body of a sign-in or an account creation with e-mail and password.</summary>
public sealed record EmailPasswordRequest(string Email, string Password);
