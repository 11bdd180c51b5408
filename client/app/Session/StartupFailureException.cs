namespace Tolvaran.App.Session;

/// <summary>A start-up step that failed for a known reason.</summary>
public sealed class StartupFailureException(StartupFailure failure, string message, Exception? inner = null) : Exception(message, inner)
{
    public StartupFailure Failure { get; } = failure;
}
