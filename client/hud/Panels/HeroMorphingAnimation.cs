using Sim;
using Tolvaran.Kit.Entities;

namespace Tolvaran.Panels;

/// <summary>The hero morphing animation; a placeholder until its own screen exists.</summary>
public sealed class HeroMorphingAnimation : HudPanel
{
    public HeroData? HeroData { get; private set; }

    public void Setup(HeroData heroData, EntityRef actorEntity)
    {
        SetUpFor(actorEntity);
        HeroData = heroData;
    }
}
