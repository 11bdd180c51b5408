/*
 * Starts one TestBackend before the tests that share it and disposes it after them.
 */
namespace Tolvaran.Server.Tests;

public sealed class SharedBackend : IAsyncLifetime
{
    public TestBackend Backend { get; private set; } = null!;

    public async Task InitializeAsync() => Backend = await TestBackend.StartAsync();

    public async Task DisposeAsync() => await Backend.DisposeAsync();
}
