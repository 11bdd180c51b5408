using Tolvaran.Kit.Serialization;

namespace Tolvaran.Kit.Commands;

/// <summary>
/// The command kinds of a simulation, numbered from 1 in registration order; every peer must
/// register the same kinds in the same order. On the wire a command is its kind as 16 bits
/// followed by its fields; kind 0 means no command.
/// </summary>
public sealed class CommandRegistry
{
    /// <summary>Most kinds the 16-bit number can carry.</summary>
    public const int MaxKinds = ushort.MaxValue;

    private readonly List<Type> _types = [];
    private readonly List<Func<DeterministicCommand>> _factories = [];
    private readonly Dictionary<Type, int> _kinds = [];

    public CommandRegistry()
    {
    }

    /// <summary>Registers the types of the given prototypes, in order.</summary>
    public CommandRegistry(IEnumerable<DeterministicCommand> prototypes)
    {
        ArgumentNullException.ThrowIfNull(prototypes);
        foreach (var prototype in prototypes)
            Register(prototype?.GetType() ?? throw new ArgumentException("A command prototype is missing.", nameof(prototypes)));
    }

    public static CommandRegistry Empty { get; } = new();

    public int Count => _types.Count;

    /// <summary>Registers a kind; the type needs a public parameterless constructor to be read back.</summary>
    public int Register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(DeterministicCommand).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete command type.", nameof(type));
        if (type.GetConstructor(Type.EmptyTypes) == null)
            throw new ArgumentException($"Command {type.Name} needs a public parameterless constructor.", nameof(type));
        if (_kinds.ContainsKey(type))
            throw new ArgumentException($"Command {type.Name} is already registered as kind {_kinds[type]}.", nameof(type));
        if (_types.Count == MaxKinds)
            throw new InvalidOperationException($"At most {MaxKinds} command kinds can be registered.");
        _types.Add(type);
        _factories.Add(() => (DeterministicCommand)Activator.CreateInstance(type)!);
        _kinds[type] = _types.Count;
        return _types.Count;
    }

    public int Register<T>()
        where T : DeterministicCommand, new() => Register(typeof(T));

    /// <summary>The kind number of a registered command (1 or more).</summary>
    public int KindOf(DeterministicCommand command)
    {
        ArgumentNullException.ThrowIfNull(command);
        return _kinds.TryGetValue(command.GetType(), out var kind)
            ? kind
            : throw new ArgumentException($"Command {command.GetType().Name} is not registered.", nameof(command));
    }

    /// <summary>The type of kind <paramref name="kind"/> (1-based).</summary>
    public Type TypeOf(int kind) => (uint)(kind - 1) < (uint)_types.Count
        ? _types[kind - 1]
        : throw new ArgumentOutOfRangeException(nameof(kind), kind, $"No command kind {kind}; {_types.Count} are registered.");

    /// <summary>Writes the kind (0 for none) and the command's fields.</summary>
    public void Write(BitStream stream, DeterministicCommand? command)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ushort kind = command == null ? (ushort)0 : (ushort)KindOf(command);
        stream.Serialize(ref kind);
        command?.Serialize(stream);
    }

    /// <summary>Reads a kind and a new command of it; null for kind 0. An unknown kind is refused.</summary>
    public DeterministicCommand? Read(BitStream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ushort kind = 0;
        stream.Serialize(ref kind);
        if (kind == 0)
            return null;
        if (kind > _types.Count)
            throw new InvalidDataException($"Command kind {kind} is not registered ({_types.Count} kinds are).");
        var command = _factories[kind - 1]();
        command.Serialize(stream);
        return command;
    }
}
