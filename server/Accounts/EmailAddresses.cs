namespace Tolvaran.Server.Accounts;

/// <summary>The e-mail rule of sign-in: one "@" between a local part and a dotted domain, no spaces, at most 254 characters.</summary>
public static class EmailAddresses
{
    public static bool IsWellFormed(string? email)
    {
        if (string.IsNullOrEmpty(email) || email.Length > 254 || email.Any(c => char.IsWhiteSpace(c) || char.IsControl(c)))
        {
            return false;
        }

        var at = email.IndexOf('@');
        if (at <= 0 || at != email.LastIndexOf('@'))
        {
            return false;
        }

        var domain = email[(at + 1)..];
        var dot = domain.IndexOf('.');
        return dot > 0 && dot < domain.Length - 1 && !domain.Contains("..", StringComparison.Ordinal);
    }

    /// <summary>The index key of an address: the same account whatever the letter case.</summary>
    public static string Normalize(string email) => email.Trim().ToLowerInvariant();
}
