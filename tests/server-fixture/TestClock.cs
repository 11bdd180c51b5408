using Tolvaran.Server.Hosting;

namespace Tolvaran.Server.Testing;

/// <summary>A backend clock the test moves by hand.</summary>
public sealed class TestClock : BackendClock
{
    private DateTimeOffset _now = new(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset UtcNow => _now;

    public void Advance(TimeSpan by) => _now += by;
}
