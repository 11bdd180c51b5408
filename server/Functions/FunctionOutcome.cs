using Definitions;

namespace Tolvaran.Server.Functions;

/// <summary>The answer of one function: its result as JSON text, or the reason it did nothing.</summary>
[GenerateSerializer]
public sealed record FunctionOutcome([property: Id(0)] bool Success, [property: Id(1)] string? Data, [property: Id(2)] string? ErrorMessage)
{
    public static FunctionOutcome Ok(object? result) => new(true, ContractJson.Serialize(result), null);

    public static FunctionOutcome Fail(string message) => new(false, null, message);

    /// <summary>The response envelope; a success always carries its result text.</summary>
    public CallResponse ToResponse() => Success
        ? new CallResponse { Status = CallResponseStatus.SUCCESS, Data = Data ?? "null" }
        : new CallResponse { Status = CallResponseStatus.FAILED, ErrorMessage = ErrorMessage };
}
