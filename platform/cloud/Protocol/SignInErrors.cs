namespace Tolvaran.Cloud.Protocol;

/// <summary>The sign-in service's own failure texts; the client maps each one to a message of its own.</summary>
public static class SignInErrors
{
    /// <summary>Wrong password for an existing account.</summary>
    public const string WrongPassword = "The password is invalid or the user does not have a password.";

    /// <summary>No account has the e-mail.</summary>
    public const string NoSuchUser = "There is no user record corresponding to this identifier. The user may have been deleted.";

    /// <summary>Too many failed sign-ins of the account in a short time.</summary>
    public const string Blocked = "We have blocked all requests from this device due to unusual activity. Try again later.";

    /// <summary>Account creation with an e-mail that another account has.</summary>
    public const string EmailInUse = "The email address is already in use by another account.";

    /// <summary>An e-mail that is not an address.</summary>
    public const string BadEmail = "The email address is badly formatted.";

    /// <summary>A password too short to accept.</summary>
    public const string WeakPassword = "The given password is invalid.";
}
