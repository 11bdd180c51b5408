namespace Tolvaran.Cloud.Auth;

/// <summary>The signed-in user as the sign-in service describes it.</summary>
public sealed record CloudUser(string UserId, string DisplayName, string Email, bool IsAnonymous);
