using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Simulation asset: usable data; its fields belong to the systems that read it.</summary>
[Asset]
public partial class UsableData : ItemData;
