namespace Tolvaran.Engine.DebugConsole;

/// <summary>A registered command: its name, what it takes and what it runs.</summary>
public sealed record ConsoleCommand(string Name, string Description, ConsoleArgument Argument, Action<string?> Run, Func<IEnumerable<string>>? ArgumentOptions);
