/*
 * Tests that the log passes formatted entries to its sinks, and that the file sink appends to its
 * file and tolerates a path it cannot open. The first test compares two memory sinks with one
 * expected list; the second writes real files in a temporary folder that it removes at the end.
 */
using Tolvaran.Engine.Logging;

namespace Tolvaran.Engine.Tests.Logging;

public sealed class EngineLogTests
{
    [Fact]
    public void Entries_reach_every_sink_with_their_level_unless_logging_is_off()
    {
        var first = new MemoryLogSink();
        var second = new MemoryLogSink();
        var log = new EngineLog(first);
        log.AddSink(second);

        log.Info("SettingsVersion: {0}", 3);
        log.Warning("20 seconds passed and clients are not ready yet, disconnecting by timeout.");
        log.Error("Tried to Unload an inactive Scene");
        log.Exception(new InvalidOperationException("boom"), "Matchmaking callback");
        // From here on nothing may reach a sink, so "hidden" is absent from the expected list.
        log.Enabled = false;
        log.Info("hidden");

        var expected = new[]
        {
            (LogLevel.Information, "SettingsVersion: 3"),
            (LogLevel.Warning, "20 seconds passed and clients are not ready yet, disconnecting by timeout."),
            (LogLevel.Error, "Tried to Unload an inactive Scene"),
            (LogLevel.Exception, "Matchmaking callback: boom"),
        };
        Assert.Equal(expected, first.Entries.Select(e => (e.Level, e.Message)));
        Assert.Equal(expected, second.Entries.Select(e => (e.Level, e.Message)));
        // The message joins context and exception text, and the entry also keeps the exception
        // object itself.
        Assert.IsType<InvalidOperationException>(first.Entries[3].Exception);
    }

    [Fact]
    public void The_file_sink_appends_lines_and_survives_an_unopenable_path()
    {
        var folder = Directory.CreateTempSubdirectory("log").FullName;
        try
        {
            var path = Path.Combine(folder, "Logs", "game.log");
            // The folder "Logs" does not exist yet, so the sink has to create it. The sink is
            // disposed before a second one opens the same path.
            using (var sink = new FileLogSink(path))
                new EngineLog(sink).Info("Scene loaded");
            using (var sink = new FileLogSink(path))
                new EngineLog(sink).Error("sceneName: Lobby");

            var lines = File.ReadAllLines(path);
            Assert.Equal(2, lines.Length);
            // Only the end of the line is compared, which leaves open what stands before the
            // level.
            Assert.EndsWith("[Information] Scene loaded", lines[0], StringComparison.Ordinal);
            Assert.EndsWith("[Error] sceneName: Lobby", lines[1], StringComparison.Ordinal);

            // A plain file in the place of a folder makes the path below it impossible to open;
            // neither the constructor nor the write may throw.
            File.WriteAllText(Path.Combine(folder, "file"), "");
            using var broken = new FileLogSink(Path.Combine(folder, "file", "under-a-file.log"));
            new EngineLog(broken).Info("goes nowhere");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
