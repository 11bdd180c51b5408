namespace Tolvaran.Kit.Physics;

/// <summary>The simulation's named physics layers (at most 32) and the masks built from them.</summary>
public sealed class PhysicsLayers
{
    public const int MaxLayers = 32;

    /// <summary>The mask that selects every layer.</summary>
    public const int AllLayers = -1;

    private readonly string[] _names;
    private readonly Dictionary<string, int> _indices = new(StringComparer.Ordinal);

    public PhysicsLayers(IReadOnlyList<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        if (names.Count > MaxLayers)
            throw new ArgumentException($"At most {MaxLayers} physics layers fit a mask; {names.Count} were given.", nameof(names));
        _names = [.. names];
        for (var index = 0; index < _names.Length; index++)
        {
            if (string.IsNullOrEmpty(_names[index]))
                throw new ArgumentException($"Physics layer {index} has no name.", nameof(names));
            if (!_indices.TryAdd(_names[index], index))
                throw new ArgumentException($"Physics layer '{_names[index]}' is named twice.", nameof(names));
        }
    }

    public int Count => _names.Length;

    public string NameOf(int layer) => _names[layer];

    /// <summary>The index of a named layer; -1 when no layer has that name.</summary>
    public int IndexOf(string name) => _indices.TryGetValue(name, out var index) ? index : -1;

    /// <summary>The mask of the named layers; an unknown name throws, naming it.</summary>
    public int MaskOf(params ReadOnlySpan<string> names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var index = IndexOf(name);
            if (index < 0)
                throw new ArgumentException($"No physics layer is named '{name}'.", nameof(names));
            mask |= MaskOfLayer(index);
        }

        return mask;
    }

    /// <summary>The mask bit of a layer: bit (layer mod 32).</summary>
    public static int MaskOfLayer(int layer) => 1 << (layer & 31);

    /// <summary>Whether a mask selects a layer.</summary>
    public static bool Contains(int mask, int layer) => (mask & MaskOfLayer(layer)) != 0;
}
