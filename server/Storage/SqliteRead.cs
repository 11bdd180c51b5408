namespace Tolvaran.Server.Storage;

/// <summary>One grain state waiting for a reader: its row's etag and data once read, or null when there is none.</summary>
public sealed class SqliteRead
{
    private readonly TaskCompletionSource<(long Etag, byte[] Data)?> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public SqliteRead(string stateName, string grainId)
    {
        StateName = stateName;
        GrainId = grainId;
    }

    public string StateName { get; }

    public string GrainId { get; }

    public Task<(long Etag, byte[] Data)?> Done => _done.Task;

    internal void Succeed((long Etag, byte[] Data)? row) => _done.TrySetResult(row);

    internal void Fail(Exception error) => _done.TrySetException(error);
}
