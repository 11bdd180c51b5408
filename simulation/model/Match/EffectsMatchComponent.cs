/*
 * Keeps two kinds of effect in separate heap lists, next to a 64-bit count.
 */
using Tolvaran.Kit.Heap;
using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>The match's running effects.</summary>
[Component(Singleton = true)]
public partial struct EffectsMatchComponent
{
    /// <summary>
    /// The attribute gives the element type, which Ptr itself doesn't carry.
    /// </summary>
    [HeapList(typeof(OvertimeEffect))]
    public Ptr OvertimeEffectsPtr;
    [HeapList(typeof(TimedEffect))]
    public Ptr TimedEffectsPtr;
    public ulong TotalEffects;
}
