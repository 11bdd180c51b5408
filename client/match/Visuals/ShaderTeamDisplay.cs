using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Match.Visuals;

/// <summary>Shows the team as a tint of the _renderer's material.</summary>
public sealed class ShaderTeamDisplay : Behaviour, ITeamDisplay
{
    private Renderer? _renderer;

    public int TeamId { get; private set; }

    public Color TeamColor { get; private set; }

    public bool SetInAwake { get; set; }

    public void SetupTeam(int teamId, Color color, Renderer? renderer)
    {
        TeamId = teamId;
        TeamColor = color;
        _renderer = renderer;
    }

    // The tint stays once shown: a highlight's end does not take it away.
    public void DisplayTeamColor(bool activate)
    {
        if (_renderer is MeshRenderer { IsDestroyed: false } mesh)
            mesh.Material.SetColor(ShaderKey.TeamColor, TeamColor);
    }
}
