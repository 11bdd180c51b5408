namespace Tolvaran.Server.Economy;

/// <summary>A content file that cannot be used, naming the file and the field.</summary>
public sealed class ContentError(string file, string field, string problem)
    : Exception($"Content file '{file}' field '{field}': {problem}. The backend does not start.");
