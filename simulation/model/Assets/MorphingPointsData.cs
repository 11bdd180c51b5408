using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Simulation asset: morphing points data; its fields belong to the systems that read it.</summary>
[Asset]
public partial class MorphingPointsData : AssetObject;
