namespace Tolvaran.Server.Tests;

/// <summary>One backend for the social and matchmaking tests, which move its clock.</summary>
[CollectionDefinition(Name)]
public sealed class SocialCollection : ICollectionFixture<SharedBackend>
{
    public const string Name = "social";
}
