using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>The heroes of the match.</summary>
[Component(Singleton = true)]
public partial struct HeroMatchComponent
{
    public AssetRefHeroDatabase HeroDatabase;
    public AssetRefMorphingPointsData MorphingPointsData;
}
