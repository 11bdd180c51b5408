namespace Tolvaran.Engine.Input.Actions;

/// <summary>
/// One binding of an action: a control path, or a composite whose parts are control paths by part
/// name. Groups name the control schemes it belongs to (";"-separated in the asset).
/// </summary>
public sealed class InputBinding
{
    internal InputBinding(string name, string path, IReadOnlyList<string> groups, CompositeKind composite, IReadOnlyList<(string Part, string Path, IReadOnlyList<string> Groups)> parts)
    {
        Name = name;
        Path = path;
        Groups = groups;
        Composite = composite;
        Parts = parts;
    }

    public string Name { get; }

    /// <summary>The control path, or the composite's kind ("1DAxis", "2DVector").</summary>
    public string Path { get; }

    public IReadOnlyList<string> Groups { get; }

    public CompositeKind Composite { get; }

    public IReadOnlyList<(string Part, string Path, IReadOnlyList<string> Groups)> Parts { get; }

    public bool IsComposite => Composite != CompositeKind.None;

    /// <summary>Whether a binding mask of this group lets the binding (or this part's groups) through; no mask lets all through.</summary>
    internal static bool PassesMask(IReadOnlyList<string> groups, string? mask) =>
        mask is null || groups.Contains(mask, StringComparer.Ordinal);
}
