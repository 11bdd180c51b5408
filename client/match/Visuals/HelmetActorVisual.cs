using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Match.Visuals;

/// <summary>A helmet model with an optional see-through variant; it follows neither visibility nor team.</summary>
public sealed class HelmetActorVisual : ActorVisual
{
    public bool HeadVisibleWithHelmet { get; set; }

    public SceneObject? TransparentVisual { get; set; }

    public override void Setup(ActorViewer? actorViewer) => TransparentVisual?.SetActive(false);

    public void TurnTransparencyOn() => TransparentVisual?.SetActive(true);

    public MeshRenderer? GetRenderer() => Renderer ??= GetComponentInChildren<MeshRenderer>(includeInactive: true);
}
