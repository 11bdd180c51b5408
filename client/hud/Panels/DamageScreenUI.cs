using Tolvaran.Kit.Entities;

namespace Tolvaran.Panels;

/// <summary>The damage flash around the screen; a placeholder until its own screen exists.</summary>
public sealed class DamageScreenUI : HudPanel
{
    public void Setup(EntityRef actorEntity) => SetUpFor(actorEntity);
}
