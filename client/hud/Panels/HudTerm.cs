using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Lobby;

namespace Tolvaran.Panels;

/// <summary>The HUD's way to build a label that shows a term: through its term label, injected with its screen.</summary>
public static class HudTerm
{
    /// <summary>Makes the node's label show a term; it is translated once its screen is injected, or when it wakes in its scene.</summary>
    public static UINode Term(this UINode node, string term)
    {
        ArgumentNullException.ThrowIfNull(node);
        TermLabel.Show(node.Get<Label>(), term);
        return node;
    }
}
