using System.Diagnostics.CodeAnalysis;

namespace Tolvaran.Engine.Rendering;

/// <summary>
/// A named bag of colours, floats, ints and textures that renderers and effects read. The world
/// renderer reads "_Color" (the surface colour; alpha below 255 draws it as transparent) and
/// "_Unlit" (1 draws flat colour without light).
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string UnlitProperty = "_Unlit";

    private readonly Dictionary<string, Color> _colors;
    private readonly Dictionary<string, float> _floats;
    private readonly Dictionary<string, int> _ints;
    private readonly Dictionary<string, Texture> _textures;

    public Material(string name)
    {
        Name = name;
        _colors = new(StringComparer.Ordinal);
        _floats = new(StringComparer.Ordinal);
        _ints = new(StringComparer.Ordinal);
        _textures = new(StringComparer.Ordinal);
    }

    /// <summary>A copy with its own values (what an instance material starts from).</summary>
    public Material(Material source)
    {
        Name = source.Name;
        _colors = new(source._colors, StringComparer.Ordinal);
        _floats = new(source._floats, StringComparer.Ordinal);
        _ints = new(source._ints, StringComparer.Ordinal);
        _textures = new(source._textures, StringComparer.Ordinal);
    }

    public string Name { get; set; }

    public Color Color
    {
        get => GetColor(ColorProperty, Color.White);
        set => SetColor(ColorProperty, value);
    }

    public bool HasProperty(string name) =>
        _colors.ContainsKey(name) || _floats.ContainsKey(name) || _ints.ContainsKey(name) || _textures.ContainsKey(name);

    public void SetColor(string name, Color value) => _colors[name] = value;

    public Color GetColor(string name, Color fallback = default) => _colors.GetValueOrDefault(name, fallback);

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name, float fallback = 0f) => _floats.GetValueOrDefault(name, fallback);

    public void SetInt(string name, int value) => _ints[name] = value;

    public int GetInt(string name, int fallback = 0) => _ints.GetValueOrDefault(name, fallback);

    public void SetTexture(string name, Texture? value)
    {
        if (value is null)
            _textures.Remove(name);
        else
            _textures[name] = value;
    }

    public bool TryGetTexture(string name, [NotNullWhen(true)] out Texture? texture) => _textures.TryGetValue(name, out texture);

    public override string ToString() => Name;
}
