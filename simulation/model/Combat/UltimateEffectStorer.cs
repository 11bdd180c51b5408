using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>The id of an effect whose FX is stopped by event.</summary>
[Component]
public partial struct UltimateEffectStorer
{
    public ulong EffectID;
}
