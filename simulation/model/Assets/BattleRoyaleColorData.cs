using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Simulation asset: battle royale color data; its fields belong to the systems that read it.</summary>
[Asset]
public partial class BattleRoyaleColorData : ColorData;
