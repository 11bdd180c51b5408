using Tolvaran.Engine.Rendering;

namespace Tolvaran.Match.Visuals;

/// <summary>How a visual shows its actor's team: a tint of its material or an outline.</summary>
public interface ITeamDisplay
{
    int TeamId { get; }

    Color TeamColor { get; }

    /// <summary>Shows the colour as soon as it is set up, not only while highlighted.</summary>
    bool SetInAwake { get; }

    void SetupTeam(int teamId, Color color, Renderer? renderer);

    void DisplayTeamColor(bool activate);
}
