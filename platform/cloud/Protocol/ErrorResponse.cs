namespace Tolvaran.Cloud.Protocol;

/// <summary>Body of every failed request: a code (a gRPC status name for functions) and the service's message.</summary>
public sealed record ErrorResponse(string Code, string Message);
