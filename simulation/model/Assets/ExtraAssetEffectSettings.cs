using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Simulation asset: extra asset effect settings; its fields belong to the systems that read it.</summary>
[Asset]
public partial class ExtraAssetEffectSettings : EffectSettings;
