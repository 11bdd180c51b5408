using Tolvaran.Kit.Entities;

namespace Sim;

/// <summary>One effect kind: stateless and shared; everything it needs comes from the record, the settings and the frame.</summary>
public interface IEffect
{
    EffectType EffectType { get; }

    /// <summary>Applies the effect when <see cref="EffectInfo.Activate"/> is set, takes it back otherwise.</summary>
    void GenerateEffect(Frame frame, EffectInfo effectInfo);

    /// <summary>Undoes the effect on <paramref name="sender"/> at once; an effect that leaves nothing to undo keeps this default.</summary>
    void CancelEffect(Frame frame, EntityRef sender, EffectSettings effectSettings)
    {
    }
}
