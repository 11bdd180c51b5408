using Tolvaran.Server.Testing;
namespace Tolvaran.Backend.Services.Tests.Support;

/// <summary>The session's statics are process-wide, so every test that uses them runs in this one collection.</summary>
[CollectionDefinition(Name)]
public sealed class SessionCollection : ICollectionFixture<SharedBackend>
{
    public const string Name = "session";
}
