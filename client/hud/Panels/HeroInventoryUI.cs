using Sim;
using Tolvaran.Kit.Entities;

namespace Tolvaran.Panels;

/// <summary>The hero's inventory; a placeholder until its own screen exists.</summary>
public sealed class HeroInventoryUI : HudPanel
{
    public HeroData? HeroData { get; private set; }

    public void Setup(EntityRef actorEntity, HeroData? heroData)
    {
        SetUpFor(actorEntity);
        HeroData = heroData;
    }
}
