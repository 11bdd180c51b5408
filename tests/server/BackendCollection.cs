namespace Tolvaran.Server.Tests;

/// <summary>One shared backend for the tests that only add accounts of their own.</summary>
[CollectionDefinition(Name)]
public sealed class BackendCollection : ICollectionFixture<SharedBackend>
{
    public const string Name = "backend";
}
