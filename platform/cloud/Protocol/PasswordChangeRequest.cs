namespace Tolvaran.Cloud.Protocol;

/// <summary>Body of a password change of the signed-in user: the password now and the new one.</summary>
public sealed record PasswordChangeRequest(string CurrentPassword, string NewPassword);
