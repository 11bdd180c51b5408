using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Simulation asset: hero database; its fields belong to the systems that read it.</summary>
[Asset]
public partial class HeroDatabase : AssetObject;
