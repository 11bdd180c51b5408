namespace Tolvaran.Server.Hosting;

/// <summary>The time the backend's rules see: token expiry, lockouts, game days. Kept apart from the runtime's own clock.</summary>
public class BackendClock
{
    public virtual DateTimeOffset UtcNow => DateTimeOffset.UtcNow;
}
