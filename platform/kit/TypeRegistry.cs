using System.Collections.ObjectModel;
using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Collections;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Heap;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;
using Tolvaran.Kit.Random;

namespace Tolvaran.Kit;

/// <summary>Byte size of every simulation type; the kit's own value types are registered on construction.</summary>
public sealed unsafe class TypeRegistry
{
    private readonly Dictionary<Type, int> _sizes = [];

    public TypeRegistry()
    {
        Register<EntityRef>();
        Register<PlayerRef>();
        Register<AssetGuid>();
        Register<QBoolean>();
        Register<Ptr>();
        Register<FP>();
        Register<FPVector2>();
        Register<FPVector3>();
        Register<Button>();
        Register<RNGSession>();
        Register<BitSet64>();
        Register<BitSet128>();
        Register<BitSet256>();
        Register<BitSet512>();
        Register<BitSet1024>();
        Register<BitSet2048>();
        Register<BitSet4096>();
        Register<Shape2D>();
        Register<Transform2D>();
        Register<PhysicsCollider2D>();
        Types = new ReadOnlyDictionary<Type, int>(_sizes);
    }

    /// <summary>Every registered type with its size.</summary>
    public IReadOnlyDictionary<Type, int> Types { get; }

    /// <summary>Adds a type; a type already registered keeps its first size.</summary>
    public void Register(Type type, int size)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentOutOfRangeException.ThrowIfNegative(size);
        _sizes.TryAdd(type, size);
    }

    /// <summary>Adds an unmanaged type with its own size.</summary>
    public void Register<T>()
        where T : unmanaged => Register(typeof(T), sizeof(T));
}
