namespace Tolvaran.Server.Accounts;

/// <summary>The user that holds an indexed name.</summary>
[GenerateSerializer]
public sealed class OwnerIndexState
{
    [Id(0)]
    public string? UserId { get; set; }
}
