using System.Net;
using System.Net.Sockets;

namespace Tolvaran.Game.Tests;

/// <summary>
/// The game started in a window while its backend refuses every connection: the start-up failure
/// window, with its text, countdown and retry button, compared with its reference image.
/// </summary>
public sealed class StartupFailureScreenshotTests
{
    private const string ReferenceFile = "startup-failure.png";
    private const int ChannelThreshold = 40;
    private const double AllowedShare = 0.02;

    // The settings asset's backend: taken here, it answers every connection by closing it.
    private const int SettingsHttpPort = 5051;

    [DisplayFact]
    public void With_the_backend_refusing_the_window_shows_the_failure_message_with_its_retry()
    {
        using var refusing = RefusingListener.TryStart(SettingsHttpPort);
        // A backend of another run holds the port: the picture would show that backend's road instead.
        if (refusing is null)
            return;
        var folder = Directory.CreateTempSubdirectory("tolvaran-failure-shot-");
        var actual = Path.Combine(folder.FullName, "startup-failure.png");
        try
        {
            var result = GameProcess.Run(["--frames", "360", "--screenshot", actual]);

            Assert.True(result.ExitCode == 0, result.ToString());
            ReferenceImages.AssertMatches(actual, ReferenceFile, ChannelThreshold, AllowedShare);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private sealed class RefusingListener : IDisposable
    {
        private readonly TcpListener _listener;
        private readonly CancellationTokenSource _stop = new();

        private RefusingListener(TcpListener listener)
        {
            _listener = listener;
            _ = Task.Run(RefuseAll);
        }

        public static RefusingListener? TryStart(int port)
        {
            var listener = new TcpListener(IPAddress.Loopback, port);
            try
            {
                listener.Start();
                return new RefusingListener(listener);
            }
            catch (SocketException)
            {
                return null;
            }
        }

        public void Dispose()
        {
            _stop.Cancel();
            _listener.Stop();
            _stop.Dispose();
        }

        private async Task RefuseAll()
        {
            try
            {
                while (!_stop.IsCancellationRequested)
                {
                    using var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                    client.Client.Close(0);
                }
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
            }
        }
    }
}
