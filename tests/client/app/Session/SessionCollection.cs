namespace Tolvaran.Client.Tests.App.Session;

/// <summary>Tests that use the session's process-wide state run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class SessionCollection
{
    public const string Name = "Session";
}
