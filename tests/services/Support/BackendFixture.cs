using Tolvaran.Server.Testing;

namespace Tolvaran.Backend.Services.Tests.Support;

/// <summary>One real local backend for the whole session collection.</summary>
public sealed class BackendFixture : IAsyncLifetime
{
    public TestBackend Backend { get; private set; } = null!;

    public async Task InitializeAsync() => Backend = await TestBackend.StartAsync();

    public async Task DisposeAsync() => await Backend.DisposeAsync();
}
