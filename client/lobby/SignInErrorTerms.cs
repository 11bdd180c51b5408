using Tolvaran.Cloud.Protocol;

namespace Tolvaran.Lobby;

/// <summary>The log-in table of the sign-in service's failure texts and the localisation terms shown for them.</summary>
public static class SignInErrorTerms
{
    public const string IncorrectPassword = "Incorrect_Password";
    public const string NonexistentAccount = "Nonexistent_Account";
    public const string SuspiciousActivity = "Suspicious_Activity";

    /// <summary>The term for a service text, or null for a text the table does not hold (shown as the service wrote it).</summary>
    public static string? Term(string? serviceText) => serviceText switch
    {
        SignInErrors.WrongPassword => IncorrectPassword,
        SignInErrors.NoSuchUser => NonexistentAccount,
        SignInErrors.Blocked => SuspiciousActivity,
        _ => null,
    };
}
