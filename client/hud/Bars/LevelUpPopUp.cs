using System.Globalization;
using Sim;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;

namespace Tolvaran.Hud.Bars;

/// <summary>The "level up" burst with the new level's number; it hides itself once it has shown for a while.</summary>
public sealed class LevelUpPopUp : Behaviour
{
    /// <summary>How long the burst stays up, in seconds of match time; a new level-up shows it again from the start.</summary>
    public const float ShowSeconds = 1.8f;

    private float _shownFor = -1f;

    public List<UINode> Child { get; } = [];

    public Label? LevelNumber { get; set; }

    public void OnLevelUp(EventOnLevelUp levelUp)
    {
        ArgumentNullException.ThrowIfNull(levelUp);
        LevelNumber?.Text = levelUp.newLevel.LevelNumber.ToString(CultureInfo.InvariantCulture);
        SetActiveChild(true);
        _shownFor = 0f;
    }

    public void Deactivate()
    {
        _shownFor = -1f;
        SetActiveChild(false);
    }

    protected override void Update()
    {
        if (_shownFor < 0f)
            return;
        _shownFor += World.Time.DeltaTime;
        if (_shownFor >= ShowSeconds)
            Deactivate();
    }

    public void SetActiveChild(bool active)
    {
        foreach (var child in Child)
            child.Active(active);
    }
}
