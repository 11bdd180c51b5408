using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.ActorViews;

/// <summary>
/// Shows an actor's notifications on its primitive model: the team colour on its ring and body tint,
/// the visibility alpha, and a red flash on damage that fades in a quarter second.
/// </summary>
public sealed class ActorSkinVisual(TeamColorPalette palette) : Behaviour
{
    public const float FlashSeconds = 0.25f;

    private ActorViewer? _viewer;
    private float _flash;

    /// <summary>The colour the actor's team shows in, once set up.</summary>
    public Color? TeamColor { get; private set; }

    protected override void Awake()
    {
        _viewer = GetComponent<ActorViewer>();
        if (_viewer is null)
            return;
        _viewer.SetCustomization += _ => ShowTeam();
        _viewer.SetVisibility += ShowAlpha;
        _viewer.DamageTint += () => _flash = 1f;
    }

    protected override void Update()
    {
        if (_flash <= 0f)
            return;
        _flash = Math.Max(0f, _flash - (World.Time.DeltaTime / FlashSeconds));
        foreach (var renderer in Renderers())
            renderer.Material.SetFloat(SurfaceLook.Damage, _flash);
    }

    private void ShowTeam()
    {
        if (_viewer?.EntityView.Game?.Session.Verified is not Sim.Frame frame)
            return;
        var color = palette[TeamColorRules.ColorOf(frame, _viewer.EntityView.EntityRef, GameSession.TeamColors)];
        TeamColor = color;
        foreach (var renderer in Renderers())
        {
            if (renderer.Name == "Team Ring")
                renderer.Material.Color = color;
            else
                renderer.Material.SetColor(SurfaceLook.TeamColor, color with { A = 90 });
        }
    }

    // Fully visible is opaque (2); anything less fades.
    private void ShowAlpha(float alpha)
    {
        foreach (var renderer in Renderers())
            renderer.Material.SetFloat(SurfaceLook.Transparent, alpha >= 1f ? 2f : alpha);
    }

    private List<MeshRenderer> Renderers() => Owner.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
}
