/*
 * Runs the game as a separate process with chosen arguments and environment, then judges it by
 * exit code, captured output and, for the windowed run, the picture it saved. Each test goes
 * through GameProcess.Run, whose callback edits the child's environment before it starts. Tests
 * that write to disk use a temporary folder of their own and delete it in a finally block, so a
 * failed assertion leaves nothing behind.
 */
using System.Globalization;
using Raylib_cs;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Game.Tests;

public sealed class GameStartTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(60)]
    public void Headless_run_stops_after_its_frames_and_exits_cleanly(int frames)
    {
        var result = GameProcess.Run(["--headless", "--frames", frames.ToString(CultureInfo.InvariantCulture)]);

        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.Contains($"Stopped after {frames} frames.", result.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void By_default_the_game_starts_its_own_backend_and_stops_it_on_exit()
    {
        var data = Directory.CreateTempSubdirectory("tolvaran-backend-");
        try
        {
            var result = GameProcess.Run(["--headless", "--frames", "1"], start =>
            {
                // With the variable gone, the game's default decides whether a backend starts,
                // whatever value the child would have been given.
                start.Environment.Remove("TOLVARAN_Game__StartBackend");
                start.Environment["TOLVARAN_Backend__DataFolder"] = data.FullName;
                // Port 0 lets the system pick a free port, so the address asserted below stops
                // before the number.
                start.Environment["TOLVARAN_Backend__HttpPort"] = "0";
                start.Environment["TOLVARAN_Backend__HubPort"] = "0";
                start.Environment["TOLVARAN_Backend__RelayPort"] = "0";
                start.Environment["TOLVARAN_Backend__SiloPort"] = FreePort().ToString(CultureInfo.InvariantCulture);
            });

            Assert.True(result.ExitCode == 0, result.Errors);
            Assert.Contains("Backend started at http://127.0.0.1:", result.Output, StringComparison.Ordinal);
            Assert.Contains("Stopped after 1 frames.", result.Output, StringComparison.Ordinal);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [Fact]
    public void Without_a_display_the_game_says_so_and_exits_with_2()
    {
        // Without --headless the run needs a window, and removing DISPLAY leaves it no X display
        // to open one on.
        var result = GameProcess.Run(["--frames", "1"], start => start.Environment.Remove("DISPLAY"));

        Assert.Equal(2, result.ExitCode);
        Assert.Contains(DisplayProbe.NoDisplayMessage, result.Errors);
    }

    [DisplayFact]
    public void Window_run_saves_a_screenshot_of_the_start_screen()
    {
        var folder = Directory.CreateTempSubdirectory("tolvaran-shot-");
        // The "nested" folder does not exist yet, so the run passes only if the game creates it.
        var path = Path.Combine(folder.FullName, "nested", "start.png");
        try
        {
            var result = GameProcess.Run(["--frames", "60", "--screenshot", path]);

            Assert.True(result.ExitCode == 0, result.ToString());
            Assert.True(File.Exists(path), "The screenshot was not written.");
            var image = Raylib.LoadImage(path);
            try
            {
                Assert.Equal((1280, 720), (image.Width, image.Height));
                Assert.True(DistinctColours(image) > 8, "The screenshot is (nearly) one flat colour.");
            }
            finally
            {
                // Raylib holds the pixels in unmanaged memory, which the garbage collector does
                // not free.
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static int FreePort()
    {
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        // The port is read before the using disposes the listener, which then releases it for the
        // game to bind.
        return ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static int DistinctColours(Image image)
    {
        var colours = new HashSet<(byte, byte, byte)>();
        // Sampling every 16th pixel reads 80 x 45 = 3600 points of a 1280x720 image.
        for (var y = 0; y < image.Height; y += 16)
        {
            for (var x = 0; x < image.Width; x += 16)
            {
                var c = Raylib.GetImageColor(image, x, y);
                colours.Add((c.R, c.G, c.B));
            }
        }
        return colours.Count;
    }
}
