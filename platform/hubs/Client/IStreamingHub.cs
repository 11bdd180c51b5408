namespace Tolvaran.Hubs.Client;

/// <summary>The operations every hub connection has beside its hub's own methods.</summary>
public interface IStreamingHub<out THub>
{
    /// <summary>The same hub, writing calls without result that complete once written, with the result type's default.</summary>
    THub FireAndForget();

    /// <summary>Stops reading, ends the request side and cancels every pending call; later calls fail at once.</summary>
    Task DisposeAsync();

    /// <summary>Completes when the stream has ended, whoever ended it.</summary>
    Task WaitForDisconnect();
}
