namespace Tolvaran.Hubs.Client;

/// <summary>A call waiting for its result frame; the generated clients complete it with the decoded result.</summary>
public interface IPendingCall
{
    int MessageId { get; }

    bool IsCompleted { get; }

    /// <summary>Completes the call; a value the call cannot return fails it instead.</summary>
    void SetResult<TValue>(TValue value);

    void SetException(Exception exception);

    void SetCanceled();
}
