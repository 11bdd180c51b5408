/*
 * Defines small components and a globals record, each with a static Serialize and Hash that take
 * an untyped pointer, the shape in which component callbacks are registered. Serialize passes
 * fields by reference, so the same code writes and reads. Hash folds the fields into a running
 * value multiplied by 31.
 */
using Tolvaran.Kit.Collections;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Heap;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Random;
using Tolvaran.Kit.Serialization;

namespace Tolvaran.Kit.Tests.Support;

public struct Position
{
    public FPVector2 Value;

    public static unsafe void Serialize(void* p, FrameSerializer s) => s.Serialize(ref ((Position*)p)->Value);

    /// <summary>
    /// The starting constant differs per component type, so equal contents in different types hash
    /// apart. A Tag holding 5, for example, gives 1019 * 31 + 5 = 31594.
    /// </summary>
    public static unsafe int Hash(void* p) => 1009 * 31 + ((Position*)p)->Value.GetHashCode();
}

public struct Health
{
    public FP Current;
    public int Shield;

    /// <summary>
    /// Shield goes before Current, unlike the declaration; this order is the stream layout and has
    /// nothing to do with the order used in Hash.
    /// </summary>
    public static unsafe void Serialize(void* p, FrameSerializer s)
    {
        var h = (Health*)p;
        s.Serialize(ref h->Shield);
        s.Serialize(ref h->Current);
    }

    public static unsafe int Hash(void* p) => (1013 * 31 + ((Health*)p)->Current.GetHashCode()) * 31 + ((Health*)p)->Shield;
}

public struct Tag
{
    public int Value;

    public static unsafe void Serialize(void* p, FrameSerializer s) => s.Serialize(ref ((Tag*)p)->Value);

    public static unsafe int Hash(void* p) => 1019 * 31 + ((Tag*)p)->Value;
}

/// <summary>A singleton holding a heap list, freed by its removal callback.</summary>
public struct MatchState
{
    public int Round;
    /// <summary>
    /// Points into the frame's heap. Serialize and Hash cover the pointer value only, not the list
    /// elements behind it.
    /// </summary>
    public Ptr Teams;

    public static unsafe void Serialize(void* p, FrameSerializer s)
    {
        var m = (MatchState*)p;
        s.Serialize(ref m->Round);
        s.Serialize(ref m->Teams);
    }

    public static unsafe int Hash(void* p) => (1021 * 31 + ((MatchState*)p)->Round) * 31 + ((MatchState*)p)->Teams.GetHashCode();
}

public struct StoreGlobals
{
    public int Hello;
    public FP DeltaTime;
    public RNGSession Rng;
    public BitSet1024 Systems;

    public static unsafe void Serialize(void* p, FrameSerializer s)
    {
        var g = (StoreGlobals*)p;
        s.Serialize(ref g->Hello);
        s.Serialize(ref g->DeltaTime);
        s.Serialize(ref g->Rng);
        s.Serialize(g->Systems.Words);
    }

    public static unsafe int Hash(void* p)
    {
        var g = (StoreGlobals*)p;
        var h = 977;
        h = h * 31 + g->DeltaTime.GetHashCode();
        h = h * 31 + g->Hello;
        h = h * 31 + g->Rng.GetHashCode();
        // Multiplication binds first, so 37 * 31 is a constant 1147 added at the end, not another
        // folding step.
        return h * 31 + g->Systems.GetHashCode() + 37 * 31;
    }
}
