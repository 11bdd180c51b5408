namespace Tolvaran.Server.Accounts;

/// <summary>A sign-in operation's value, or the service's text and the HTTP status it is answered with.</summary>
public sealed record AuthOutcome<T>(T? Value, string? Error, int StatusCode = 200)
{
    public static AuthOutcome<T> Fail(string error, int statusCode = 400) => new(default, error, statusCode);
}
