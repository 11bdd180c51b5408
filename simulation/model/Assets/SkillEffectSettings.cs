using Tolvaran.Kit.Content;
using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Simulation asset: skill effect settings; its fields belong to the systems that read it.</summary>
[Asset(Lookup = true, BitStream = true)]
public partial class SkillEffectSettings : EffectSettings
{
    /// <summary>The hero animation a sword step plays with this effect.</summary>
    [ContentOptional]
    public int AnimationIndex { get; init; }
}
