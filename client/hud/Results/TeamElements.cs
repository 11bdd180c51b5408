using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;

namespace Tolvaran.Hud.Results;

/// <summary>The team result of a deathmatch with teams: the MVP's name and the win, lose or tie screen.</summary>
public sealed class TeamElements : Behaviour
{
    public Label? MvpText { get; set; }

    public SceneObject? WinScreen { get; set; }

    public SceneObject? LoseScreen { get; set; }

    public SceneObject? TieScreen { get; set; }

    public MatchResult? Shown { get; private set; }

    public void Setup(string? mvpNickname, MatchResult result)
    {
        MvpText?.Text = PlayerText.ForRichText(mvpNickname);
        WinScreen?.SetActive(result == MatchResult.Won);
        LoseScreen?.SetActive(result == MatchResult.Lost);
        TieScreen?.SetActive(result == MatchResult.Tied);
        Shown = result;
    }
}
