using Tolvaran.Server.Testing;

namespace Tolvaran.Client.Tests.App.Session;

/// <summary>One real local backend for the start-up tests of a class.</summary>
public sealed class StartupBackend : IAsyncLifetime
{
    public TestBackend Backend { get; private set; } = null!;

    public async Task InitializeAsync() => Backend = await TestBackend.StartAsync();

    public async Task DisposeAsync() => await Backend.DisposeAsync();
}
