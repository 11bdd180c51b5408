using System.Globalization;
using Sim;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;

namespace Tolvaran.Bars;

/// <summary>The "level up" burst with the new level's number.</summary>
public sealed class LevelUpPopUp : Behaviour
{
    public List<UINode> Child { get; } = [];

    public Label? LevelNumber { get; set; }

    public void OnLevelUp(EventOnLevelUp levelUp)
    {
        ArgumentNullException.ThrowIfNull(levelUp);
        LevelNumber?.Text = levelUp.newLevel.LevelNumber.ToString(CultureInfo.InvariantCulture);
        SetActiveChild(true);
    }

    public void Deactivate() => SetActiveChild(false);

    public void SetActiveChild(bool active)
    {
        foreach (var child in Child)
            child.Active(active);
    }
}
