namespace Tolvaran.MapTool;

/// <summary>A map source that cannot be baked, with the file, line and column (from 1) of the fault.</summary>
public sealed class MapSourceException(string file, int line, int column, string problem)
    : Exception($"{file}({line},{column}): {problem}")
{
    public string File { get; } = file;

    public int Line { get; } = line;

    public int Column { get; } = column;

    public string Problem { get; } = problem;
}
