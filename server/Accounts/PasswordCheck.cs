namespace Tolvaran.Server.Accounts;

/// <summary>The outcome of a password check against an account.</summary>
public enum PasswordCheck
{
    Accepted = 0,
    WrongPassword = 1,
    Blocked = 2,
    NoAccount = 3,
}
