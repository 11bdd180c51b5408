namespace Tolvaran.Client.Tests.Lobby;

/// <summary>Tests that point the process-wide bad-word list at a file of their own run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class BadWordsCollection
{
    public const string Name = "Bad words";
}
