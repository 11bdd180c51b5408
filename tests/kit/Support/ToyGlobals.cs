/*
 * Holds the toy game's global state with the functions that serialize and hash it, which
 * ToyWorld.CreateContext puts in the globals descriptor. Both functions walk the same fields in
 * the same order, so a new field belongs in both.
 */
using Tolvaran.Kit.Collections;
using Tolvaran.Kit.Random;
using Tolvaran.Kit.Serialization;

namespace Tolvaran.Kit.Tests.Support;

/// <summary>The toy game's globals: random numbers, the enabled systems and the input slots.</summary>
public struct ToyGlobals
{
    public int Hello;
    public RNGSession Rng;
    public BitSet1024 Systems;
    public ToyInputSlots Inputs;

    public static unsafe void Serialize(void* p, FrameSerializer s)
    {
        var g = (ToyGlobals*)p;
        s.Serialize(ref g->Hello);
        s.Serialize(ref g->Rng);
        s.Serialize(g->Systems.Words);
        // Stepping from Slot0 relies on ToyInputSlots holding Count slots of one type back to
        // back.
        var inputs = &g->Inputs.Slot0;
        for (var i = 0; i < ToyInputSlots.Count; i++)
            ToyInput.Serialize(inputs + i, s);
    }

    public static unsafe int Hash(void* p)
    {
        var g = (ToyGlobals*)p;
        var h = 977;
        h = h * 31 + g->Hello;
        h = h * 31 + g->Rng.GetHashCode();
        h = h * 31 + g->Systems.GetHashCode();
        var inputs = &g->Inputs.Slot0;
        // The slots are folded from zero on their own and joined as one term; the factor 31 makes
        // their order count.
        var slots = 0;
        for (var i = 0; i < ToyInputSlots.Count; i++)
            slots = slots * 31 + inputs[i].Hash();
        return h * 31 + slots;
    }
}
