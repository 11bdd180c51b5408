namespace Tolvaran.Server.Cluster;

/// <summary>
/// A grain that ran and then met an unreachable silo in a call of its own: what it did may stand, so the caller must not
/// take the failure for an undelivered call.
/// </summary>
[GenerateSerializer]
public sealed class RanThenUnavailableException : Exception
{
    public RanThenUnavailableException()
    {
    }

    public RanThenUnavailableException(string message)
        : base(message)
    {
    }

    public RanThenUnavailableException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
