namespace Tolvaran.Server.Accounts;

/// <summary>A stored password: PBKDF2-SHA-256 of the password with its own salt and iteration count.</summary>
[GenerateSerializer]
public sealed record PasswordHash([property: Id(0)] byte[] Salt, [property: Id(1)] byte[] Hash, [property: Id(2)] int Iterations);
