using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Match.Visuals;

/// <summary>Shows the team as an _outline in the team colour around the object's meshes, drawn only while highlighted.</summary>
public sealed class OutlineTeamDisplay : Behaviour, ITeamDisplay
{
    public const float HighlightWidth = 3f;

    private Outline? _outline;

    public int TeamId { get; private set; }

    public Color TeamColor
    {
        get => Outline.Color;
        set => Outline.Color = value;
    }

    public bool SetInAwake => false;

    /// <summary>The rim width now drawn.</summary>
    public float Width => Outline.Width;

    private Outline Outline => _outline ??= GetComponent<Outline>() ?? Owner.AddComponent(new Outline { Width = 0f });

    public void SetupTeam(int teamId, Color color, Renderer? renderer)
    {
        TeamId = teamId;
        TeamColor = color;
        Outline.Width = 0f;
    }

    public void DisplayTeamColor(bool activate) => Outline.Width = activate ? HighlightWidth : 0f;

    public void DisableOutline() => Outline.Width = 0f;

    protected override void Awake() => _ = Outline;
}
