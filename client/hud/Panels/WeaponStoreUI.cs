using Tolvaran.Kit.Entities;

namespace Tolvaran.Panels;

/// <summary>The in-match weapon store; a placeholder until its own screen exists.</summary>
public sealed class WeaponStoreUI : HudPanel
{
    public void Setup(EntityRef actorEntity) => SetUpFor(actorEntity);
}
