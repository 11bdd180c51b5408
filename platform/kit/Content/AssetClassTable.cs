using Tolvaran.Kit.Assets.Config;
using Tolvaran.Kit.Assets.Database;
using Tolvaran.Kit.Assets.Maps;

namespace Tolvaran.Kit.Content;

/// <summary>
/// The asset classes content files may name, by name. Only registered classes are ever created,
/// so a file cannot make the loader build an arbitrary type.
/// </summary>
public sealed class AssetClassTable
{
    private readonly Dictionary<string, Type> _types = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, string> _names = [];
    private readonly Dictionary<Type, Dictionary<string, Type>> _parts = [];
    private readonly Dictionary<Type, string> _partNames = [];

    /// <summary>A table with the kit's own classes (<see cref="Map"/>, <see cref="SimulationConfig"/>).</summary>
    public static AssetClassTable WithKitClasses()
    {
        var table = new AssetClassTable();
        table.Register<Map>();
        table.Register<SimulationConfig>();
        table.Register<Views.EntityViewData>();
        return table;
    }

    /// <summary>Registers a class under its type name, or under <paramref name="name"/>.</summary>
    public AssetClassTable Register<T>(string? name = null)
        where T : AssetObject, new()
    {
        name ??= typeof(T).Name;
        if (!_types.TryAdd(name, typeof(T)))
            throw new ArgumentException($"Asset class name '{name}' is taken by {_types[name].Name}.", nameof(name));
        _names[typeof(T)] = name;
        return this;
    }

    /// <summary>
    /// Registers <typeparamref name="T"/> as a kind of the abstract part <typeparamref name="TBase"/>
    /// (a node, an effect...): a field of type TBase holds an object whose "Type" names the kind.
    /// </summary>
    public AssetClassTable RegisterPart<TBase, T>(string? name = null)
        where TBase : class
        where T : TBase, new()
    {
        name ??= typeof(T).Name;
        if (!_parts.TryGetValue(typeof(TBase), out var kinds))
            _parts[typeof(TBase)] = kinds = new Dictionary<string, Type>(StringComparer.Ordinal);
        if (!kinds.TryAdd(name, typeof(T)))
            throw new ArgumentException($"{typeof(TBase).Name} kind name '{name}' is taken by {kinds[name].Name}.", nameof(name));
        _partNames[typeof(T)] = name;
        return this;
    }

    internal IReadOnlyDictionary<Type, Dictionary<string, Type>> Parts => _parts;

    internal IReadOnlyDictionary<Type, string> PartNames => _partNames;

    public Type? Find(string name) => _types.GetValueOrDefault(name);

    public string NameOf(Type type) =>
        _names.TryGetValue(type, out var name) ? name : throw new ArgumentException($"{type.Name} is not a registered asset class.", nameof(type));
}
