/*
 * Checks that BackendSettings.Validate accepts a missing or positive long-turn warning and refuses
 * zero or less with an error that names the setting.
 */
using Tolvaran.Server.Hosting;

namespace Tolvaran.Server.Tests;

public sealed class LongTurnWarningTests
{
    /// <summary>
    /// Minus one millisecond is worth its row because .NET uses that value for an infinite timeout;
    /// here it is refused like any other negative.
    /// </summary>
    public static TheoryData<int?, bool> Cases => new()
    {
        // milliseconds (none keeps the scheduler's own), whether the settings are accepted
        { null, true },
        { 200, true },
        { 0, false },
        { -1, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_long_turn_warning_must_be_positive_when_set(int? milliseconds, bool accepted)
    {
        var settings = new BackendSettings();
        settings.LongTurnWarning = milliseconds is { } ms ? TimeSpan.FromMilliseconds(ms) : null;

        var error = Record.Exception(settings.Validate);

        Assert.Equal(accepted, error is null);
        if (!accepted)
        {
            Assert.Contains(nameof(BackendSettings.LongTurnWarning), Assert.IsType<InvalidOperationException>(error).Message);
        }
    }
}
