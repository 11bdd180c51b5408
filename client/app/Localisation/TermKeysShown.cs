using Tolvaran.Engine.Localisation;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;

namespace Tolvaran.App.Localisation;

/// <summary>
/// The shown labels of a screen that read a term's key instead of its text in the current language: what a
/// player would see as an untranslated text. A term whose text is its own key ("Play") is not one of them.
/// </summary>
public static class TermKeysShown
{
    /// <summary>Each such label at or under the object, as "path shows 'text'".</summary>
    public static List<string> Under(SceneObject root, Translator terms)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(terms);
        return [.. root.GetComponentsInChildren<Label>()
            .Where(l => l.Enabled && l.Text.Length > 0 && terms.HasTerm(l.Text) && terms.Get(l.Text) != l.Text)
            .Select(l => $"{PathOf(l.Owner.Transform)} shows '{l.Text}'")];
    }

    private static string PathOf(Transform node) => node.Parent is { } parent ? PathOf(parent) + "/" + node.Owner.Name : node.Owner.Name;
}
