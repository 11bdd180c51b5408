namespace Tolvaran.Server.Testing;

/// <summary>One real local backend shared by the tests of a class or a collection.</summary>
public sealed class SharedBackend : Xunit.IAsyncLifetime
{
    public TestBackend Backend { get; private set; } = null!;

    public async Task InitializeAsync() => Backend = await TestBackend.StartAsync();

    public async Task DisposeAsync() => await Backend.DisposeAsync();
}
