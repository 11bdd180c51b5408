namespace Tolvaran.Cloud.Functions;

/// <summary>A reference to one function by name; each call sends one text and answers one text.</summary>
public sealed class CloudCallable
{
    private readonly CloudFunctions _functions;

    internal CloudCallable(CloudFunctions functions, string name)
    {
        _functions = functions;
        Name = name;
    }

    public string Name { get; }

    /// <summary>Calls the function; fails with a <see cref="CloudFunctionsException"/>, or ends cancelled.</summary>
    public Task<CloudCallableResult> CallAsync(string data, CancellationToken cancellation = default) => _functions.CallAsync(Name, data, cancellation);
}
