/*
 * Checks that the backend's socket options carry the requested listen backlog, and that the
 * kernel's limit is read from a file, with null as the result when the file is missing or holds no
 * usable number.
 */
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;
using Tolvaran.Server.Hosting;

namespace Tolvaran.Server.Tests;

[Collection(BackendCollection.Name)]
public sealed class ListenBacklogTests(SharedBackend shared)
{
    [Fact]
    public void The_listeners_hold_a_crowd_s_connections_instead_of_the_transport_s_default()
    {
        var sockets = shared.Backend.Host.Services.GetRequiredService<IOptions<SocketTransportOptions>>().Value;

        Assert.Equal(ListenBacklog.Requested, sockets.Backlog);
    }

    [Theory]
    [InlineData("4096\n", 4096)]
    [InlineData("not a number", null)]
    [InlineData("-1", null)]
    [InlineData(null, null)]
    public void The_kernel_s_cap_is_read_where_it_can_be(string? content, int? expected)
    {
        // A name of its own for each row keeps runs from reading each other's files. For the null
        // row the file is never created, so the path leads nowhere.
        var file = Path.Combine(Path.GetTempPath(), "tolvaran-somaxconn-" + Guid.NewGuid().ToString("N"));
        if (content is not null)
        {
            File.WriteAllText(file, content);
        }

        try
        {
            Assert.Equal(expected, ListenBacklog.KernelLimit(file));
        }
        finally
        {
            // Deleting a file that does not exist does not throw, so the null row needs no special
            // handling.
            File.Delete(file);
        }
    }
}
