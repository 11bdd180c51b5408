using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Match.ActorViews;

/// <summary>
/// The team colour of an actor's primitive model: the ring at its feet in the team colour, and a share
/// of it blended into the body; the ring fades with the actor so a hidden one gives nothing away.
/// </summary>
public sealed class ActorSkinVisual(TeamColorPalette palette) : Behaviour
{
    public const string RingName = "Team Ring";

    private ActorViewer? _viewer;

    /// <summary>The colour the actor's team shows in, once set up.</summary>
    public Color? TeamColor { get; private set; }

    protected override void Awake()
    {
        _viewer = GetComponent<ActorViewer>();
        if (_viewer is null)
            return;
        _viewer.SetCustomization += _ => ShowTeam();
        _viewer.SetVisibility += ShowRingAlpha;
    }

    private void ShowTeam()
    {
        if (_viewer?.EntityView.Game?.Session.Verified is not Sim.Frame frame)
            return;
        var color = palette[TeamColorRules.ColorOf(frame, _viewer.EntityView.EntityRef, GameSession.TeamColors)];
        TeamColor = color;
        foreach (var renderer in Owner.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (renderer.Name == RingName)
                renderer.Material.Color = color;
            else if (renderer.Material.HasProperty(SurfaceLook.TeamColor))
                renderer.Material.SetColor(SurfaceLook.TeamColor, color with { A = 150 });
        }
    }

    private void ShowRingAlpha(float alpha)
    {
        if (Owner.Transform.Find(RingName)?.Owner.GetComponent<MeshRenderer>() is { } ring)
            ring.Material.SetFloat(SurfaceLook.Transparent, alpha >= 1f ? 2f : alpha);
    }
}
