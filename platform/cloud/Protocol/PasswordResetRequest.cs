namespace Tolvaran.Cloud.Protocol;

/// <summary>Body of a request for a password-reset mail.</summary>
public sealed record PasswordResetRequest(string Email);
