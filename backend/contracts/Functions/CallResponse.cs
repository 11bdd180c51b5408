using MessagePack;
using Newtonsoft.Json;

namespace Definitions;

[MessagePackObject]
public class CallResponse
{
    private object? _parsedData;

    [Key(0)]
    public CallResponseStatus Status { get; set; }

    [Key(1)]
    public string? Data { get; set; }

    [Key(2)]
    public string? ErrorMessage { get; set; }

    /// <summary>Parses an answer text; a text that is not an answer object fails with the reader's error.</summary>
    public static CallResponse Deserialize(string response) =>
        ContractJson.Deserialize<CallResponse>(response)
        ?? throw new JsonSerializationException("Cloud-function answer is JSON null, not an answer object.");

    /// <summary>The answer and its typed result; a failed answer's result is the default and is never parsed.</summary>
    public static (CallResponse Response, T? Result) Deserialize<T>(string response)
    {
        var parsed = Deserialize(response);
        return parsed.Status == CallResponseStatus.FAILED ? (parsed, default) : (parsed, parsed.ParsedData<T>());
    }

    /// <summary>The result parsed once and kept; a response already parsed as another type fails with an invalid cast.</summary>
    public T? ParsedData<T>()
    {
        // A successful answer without a result is a result with no value, not an error.
        if (_parsedData is null && Data is not null)
        {
            _parsedData = ContractJson.Deserialize<T>(Data);
        }

        return _parsedData is null ? default : (T)_parsedData;
    }
}
