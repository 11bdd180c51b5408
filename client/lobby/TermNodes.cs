using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;

namespace Tolvaran.Lobby;

/// <summary>Builds a node's label as a term label: translated once its screen is injected, or when it wakes in its scene.</summary>
public static class TermNodes
{
    /// <summary>Makes the node's label show a term.</summary>
    public static UINode Term(this UINode node, string term)
    {
        ArgumentNullException.ThrowIfNull(node);
        TermLabel.Show(node.Get<Label>(), term);
        return node;
    }
}
