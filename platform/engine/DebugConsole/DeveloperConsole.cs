using System.Globalization;

namespace Tolvaran.Engine.DebugConsole;

/// <summary>
/// The in-game console: commands by name with no argument, an int or a text, run from a typed line;
/// suggestions for names and for a command's argument; an output log that can be cleared.
/// A bad line is answered in the output, never thrown.
/// </summary>
public sealed class DeveloperConsole
{
    private readonly Dictionary<string, ConsoleCommand> _commands = new(StringComparer.Ordinal);
    private readonly List<string> _output = [];

    public IReadOnlyCollection<ConsoleCommand> Commands => _commands.Values;

    public IReadOnlyList<string> Output => _output;

    public bool IsOpen { get; set; }

    public bool IsRegistered(string name) => _commands.ContainsKey(name);

    public void Register(string name, string description, Action run) =>
        Add(new ConsoleCommand(name, description, ConsoleArgument.None, _ => run(), null));

    public void Register(string name, string description, Action<int> run) =>
        Add(new ConsoleCommand(name, description, ConsoleArgument.Int, a => run(int.Parse(a!, NumberStyles.Integer, CultureInfo.InvariantCulture)), null));

    /// <summary>A command with a text argument, and the options offered for it.</summary>
    public void Register(string name, string description, Action<string> run, Func<IEnumerable<string>>? options = null) =>
        Add(new ConsoleCommand(name, description, ConsoleArgument.Text, a => run(a!), options));

    /// <summary>Runs a line such as "tutorialCheckpoint 3"; true when a command ran.</summary>
    public bool Execute(string line)
    {
        var trimmed = line.Trim();
        if (trimmed.Length == 0)
            return false;
        var space = trimmed.IndexOf(' ', StringComparison.Ordinal);
        var name = space < 0 ? trimmed : trimmed[..space];
        var argument = space < 0 ? null : trimmed[(space + 1)..].Trim();
        _output.Add("> " + trimmed);
        if (!_commands.TryGetValue(name, out var command))
            return Answer($"Unknown command '{name}'.");
        if (command.Argument == ConsoleArgument.None && argument is not null)
            return Answer($"'{name}' takes no argument.");
        if (command.Argument != ConsoleArgument.None && string.IsNullOrEmpty(argument))
            return Answer($"'{name}' needs {(command.Argument == ConsoleArgument.Int ? "a whole number" : "a text")}.");
        if (command.Argument == ConsoleArgument.Int && !int.TryParse(argument, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
            return Answer($"'{name}' needs a whole number, not '{argument}'.");
        try
        {
            command.Run(argument);
            return true;
        }
        catch (Exception e)
        {
            return Answer($"'{name}' failed: {e.Message}");
        }
    }

    /// <summary>Command names starting with the text, or, after a name and a space, that command's argument options.</summary>
    public IReadOnlyList<string> Suggest(string text)
    {
        var space = text.IndexOf(' ', StringComparison.Ordinal);
        if (space < 0)
            return [.. _commands.Keys.Where(n => n.StartsWith(text, StringComparison.OrdinalIgnoreCase)).Order(StringComparer.Ordinal)];
        if (!_commands.TryGetValue(text[..space], out var command) || command.ArgumentOptions is null)
            return [];
        var prefix = text[(space + 1)..];
        return [.. command.ArgumentOptions().Where(o => o.StartsWith(prefix, StringComparison.OrdinalIgnoreCase))];
    }

    public void Clear() => _output.Clear();

    public void Print(string line) => _output.Add(line);

    private void Add(ConsoleCommand command)
    {
        if (string.IsNullOrWhiteSpace(command.Name) || command.Name.Contains(' ', StringComparison.Ordinal))
            throw new ArgumentException($"Console command name '{command.Name}' must be one word.", nameof(command));
        if (!_commands.TryAdd(command.Name, command))
            throw new InvalidOperationException($"Console command '{command.Name}' is already registered.");
    }

    private bool Answer(string text)
    {
        _output.Add(text);
        return false;
    }
}
