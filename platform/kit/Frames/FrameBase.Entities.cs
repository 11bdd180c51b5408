using System.Runtime.CompilerServices;
using Tolvaran.Kit.Entities;

namespace Tolvaran.Kit.Frames;

public abstract unsafe partial class FrameBase
{
    private struct TypeStorage
    {
        public FrameLayout.TypeState* State;
        public int* Sparse;
        public int* SlotEntity;
        public byte* Dense;
        public int Size;
        public int Capacity;
        public bool IsSingleton;
    }

    private readonly TypeStorage[] _typeStorage;

    /// <summary>Live entities.</summary>
    public int EntityCount => HeaderPointer->EntityCount;

    /// <summary>One more than the highest entity index ever used; filters walk below it.</summary>
    public int EntityIndexTop => HeaderPointer->EntityTop;

    /// <summary>A new empty entity. Indices are reused last-freed first, each reuse with a higher version.</summary>
    public EntityRef Create()
    {
        var header = HeaderPointer;
        int index;
        if (header->EntityFreeHead >= 0)
        {
            index = header->EntityFreeHead;
            header->EntityFreeHead = RecordAt(index)->NextFree;
        }
        else
        {
            if (header->EntityTop == _layout.EntityCapacity)
                throw new InvalidOperationException($"The frame holds at most {_layout.EntityCapacity} entities.");
            index = header->EntityTop++;
            InitializeFreshRecord(index);
        }

        var record = RecordAt(index);
        record->Flags = FrameLayout.AliveFlag;
        record->NextFree = -1;
        header->EntityCount++;
        return new EntityRef(index, record->Version);
    }

    /// <summary>
    /// Destroys an entity: its components are removed in type-id order (each with its notification
    /// and removal callback), then the index is freed. False when the entity does not exist.
    /// </summary>
    public bool Destroy(EntityRef entity)
    {
        if (!Exists(entity))
            return false;
        for (var id = 0; id < _layout.TypeCount; id++)
        {
            if (!Exists(entity))
                return true;
            if (_typeStorage[id].Sparse[entity.Index] != 0)
                RemoveById(id, entity);
        }

        if (!Exists(entity))
            return true;
        var header = HeaderPointer;
        var record = RecordAt(entity.Index);
        record->Version = record->Version == int.MaxValue ? 1 : record->Version + 1;
        record->Flags = 0;
        record->NextFree = header->EntityFreeHead;
        header->EntityFreeHead = entity.Index;
        header->EntityCount--;
        return true;
    }

    /// <summary>Whether the reference names a live entity of this frame.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Exists(EntityRef entity)
    {
        if ((uint)entity.Index >= (uint)HeaderPointer->EntityTop)
            return false;
        var record = RecordAt(entity.Index);
        return record->Version == entity.Version && (record->Flags & FrameLayout.AliveFlag) != 0;
    }

    /// <summary>Marks an entity that culling must never skip (match-wide entities).</summary>
    public void SetNotCullable(EntityRef entity, bool notCullable = true) => SetFlag(entity, FrameLayout.NotCullableFlag, notCullable);

    public bool IsNotCullable(EntityRef entity) => HasFlag(entity, FrameLayout.NotCullableFlag);

    /// <summary>Marks an entity culled for this tick; culled entities are skipped by culling filters on predicted ticks only.</summary>
    public void SetCulled(EntityRef entity, bool culled)
    {
        if (culled && IsNotCullable(entity))
            return;
        SetFlag(entity, FrameLayout.CulledFlag, culled);
    }

    public bool IsCulled(EntityRef entity) => HasFlag(entity, FrameLayout.CulledFlag);

    /// <summary>The registered type id of <typeparamref name="T"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int TypeId<T>()
        where T : unmanaged => Context.Registry.IdOf<T>();

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Has<T>(EntityRef entity)
        where T : unmanaged => HasById(TypeId<T>(), entity);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool HasById(int typeId, EntityRef entity) => GetPointerById(typeId, entity) != null;

    /// <summary>
    /// Adds a component with a value. False, changing nothing, when the entity does not exist,
    /// already has one, or the type is a singleton another entity holds.
    /// </summary>
    public bool Add<T>(EntityRef entity, T value = default)
        where T : unmanaged => AddById(TypeId<T>(), entity, &value);

    /// <summary>Sets a component, adding it when missing.</summary>
    public SetResult Set<T>(EntityRef entity, T value)
        where T : unmanaged => SetById(TypeId<T>(), entity, &value);

    /// <summary>A copy of the component; throws when the entity lacks it.</summary>
    public T Get<T>(EntityRef entity)
        where T : unmanaged => *GetPointer<T>(entity);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool TryGet<T>(EntityRef entity, out T value)
        where T : unmanaged
    {
        var pointer = (T*)GetPointerById(TypeId<T>(), entity);
        value = pointer == null ? default : *pointer;
        return pointer != null;
    }

    /// <summary>
    /// The component in storage; throws when the entity lacks it. The pointer stays valid for the
    /// whole tick while the component stays on the entity: storage never moves.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T* GetPointer<T>(EntityRef entity)
        where T : unmanaged
    {
        var pointer = (T*)GetPointerById(TypeId<T>(), entity);
        if (pointer == null)
            throw Missing(entity, typeof(T));
        return pointer;
    }

    // Out of line, so that the look-ups stay small enough to inline.
    internal static InvalidOperationException Missing(EntityRef entity, Type type) => new($"{entity} has no {type.Name}.");

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool TryGetPointer<T>(EntityRef entity, out T* pointer)
        where T : unmanaged
    {
        pointer = (T*)GetPointerById(TypeId<T>(), entity);
        return pointer != null;
    }

    /// <summary>
    /// The component in storage, by reference, for rule code that holds no pointers; throws when the
    /// entity lacks it. Valid while <see cref="GetPointer{T}"/>'s pointer would be.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ref T GetRef<T>(EntityRef entity)
        where T : unmanaged => ref *GetPointer<T>(entity);

    /// <summary>The storage of <typeparamref name="T"/>, for reading many live entities' components by index.</summary>
    public ComponentTable<T> Table<T>()
        where T : unmanaged
    {
        ref var storage = ref _typeStorage[TypeId<T>()];
        return new ComponentTable<T>(storage.Sparse, storage.Dense, storage.Size, _layout.EntityCapacity);
    }

    /// <summary>Removes a component: notification, removal callback, then its storage is cleared. False when absent.</summary>
    public bool Remove<T>(EntityRef entity)
        where T : unmanaged => RemoveById(TypeId<T>(), entity);

    /// <summary>How many entities hold a <typeparamref name="T"/>.</summary>
    public int ComponentCount<T>()
        where T : unmanaged => _typeStorage[TypeId<T>()].State->Count;

    public int ComponentCountById(int typeId) => _typeStorage[typeId].State->Count;

    public T GetSingleton<T>()
        where T : unmanaged => *GetSingletonPointer<T>();

    public bool TryGetSingleton<T>(out T value)
        where T : unmanaged
    {
        var found = TryGetSingletonPointer(out T* pointer);
        value = found ? *pointer : default;
        return found;
    }

    /// <summary>The singleton in storage; throws when no entity holds one.</summary>
    public T* GetSingletonPointer<T>()
        where T : unmanaged
    {
        if (!TryGetSingletonPointer(out T* pointer))
            throw new InvalidOperationException($"The frame has no {typeof(T).Name}.");
        return pointer;
    }

    /// <summary>The singleton in storage, by reference; throws when no entity holds one.</summary>
    public ref T GetSingletonRef<T>()
        where T : unmanaged => ref *GetSingletonPointer<T>();

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool TryGetSingletonPointer<T>(out T* pointer)
        where T : unmanaged
    {
        // The holder is always live: destroying it removes the singleton first.
        ref var storage = ref SingletonStorage<T>();
        var index = storage.State->SingletonIndex;
        var slot = index < 0 ? 0 : storage.Sparse[index];
        pointer = slot == 0 ? null : (T*)(storage.Dense + (long)(slot - 1) * storage.Size);
        return pointer != null;
    }

    public bool HasSingleton<T>()
        where T : unmanaged => GetSingletonEntity<T>().IsValid;

    /// <summary>The entity holding the singleton <typeparamref name="T"/>, or none.</summary>
    public EntityRef GetSingletonEntity<T>()
        where T : unmanaged
    {
        var index = SingletonStorage<T>().State->SingletonIndex;
        return index < 0 ? EntityRef.None : new EntityRef(index, RecordAt(index)->Version);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ref TypeStorage SingletonStorage<T>()
        where T : unmanaged
    {
        ref var storage = ref _typeStorage[TypeId<T>()];
        if (!storage.IsSingleton)
            throw NotSingleton(typeof(T));
        return ref storage;
    }

    private static InvalidOperationException NotSingleton(Type type) => new($"{type.Name} is not registered as a singleton.");

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void* GetPointerById(int typeId, EntityRef entity)
    {
        if (!Exists(entity))
            return null;
        ref var storage = ref _typeStorage[typeId];
        var slot = storage.Sparse[entity.Index];
        return slot == 0 ? null : storage.Dense + (long)(slot - 1) * storage.Size;
    }

    /// <summary>Adds a component by type id, copying <paramref name="value"/> (null adds a zeroed one).</summary>
    public bool AddById(int typeId, EntityRef entity, void* value)
    {
        if (!Exists(entity))
            return false;
        ref var storage = ref _typeStorage[typeId];
        if (storage.Sparse[entity.Index] != 0)
            return false;
        var state = storage.State;
        if (storage.IsSingleton && state->Count > 0)
            return false;

        var slot = TakeSlot(ref storage, typeId);
        var component = storage.Dense + (long)slot * storage.Size;
        if (value == null)
            new Span<byte>(component, storage.Size).Clear();
        else
            Buffer.MemoryCopy(value, component, storage.Size, storage.Size);
        storage.Sparse[entity.Index] = slot + 1;
        storage.SlotEntity[slot] = entity.Index;
        state->Count++;
        if (storage.IsSingleton)
            state->SingletonIndex = entity.Index;
        MaskOf(entity.Index)[typeId >> 6] |= 1UL << typeId;
        NoteTypeChanged(typeId);
        OnComponentAdded(entity, typeId, component);
        _simulation?.ComponentSignals.RaiseAdded(this, entity, typeId, component);

        // The handlers may have written anything.
        _revision++;
        return true;
    }

    public SetResult SetById(int typeId, EntityRef entity, void* value)
    {
        var existing = GetPointerById(typeId, entity);
        if (existing != null)
        {
            var size = _typeStorage[typeId].Size;
            Buffer.MemoryCopy(value, existing, size, size);
            _revision++;
            return SetResult.Updated;
        }

        if (!Exists(entity))
            return SetResult.EntityNotExist;
        return AddById(typeId, entity, value) ? SetResult.Added : SetResult.EntityNotExist;
    }

    public bool RemoveById(int typeId, EntityRef entity)
    {
        var component = (byte*)GetPointerById(typeId, entity);
        if (component == null)
            return false;

        // Detach first so nested removals see it gone, but keep the data until the callbacks have run.
        ref var storage = ref _typeStorage[typeId];
        var slot = storage.Sparse[entity.Index] - 1;
        storage.Sparse[entity.Index] = 0;
        MaskOf(entity.Index)[typeId >> 6] &= ~(1UL << typeId);
        NoteTypeChanged(typeId);
        var state = storage.State;
        state->Count--;
        if (storage.IsSingleton)
            state->SingletonIndex = -1;

        OnComponentRemoved(entity, typeId, component);
        _simulation?.ComponentSignals.RaiseRemoved(this, entity, typeId, component);
        Context.Registry[typeId].OnRemoved?.Invoke(this, entity, component);
        _revision++;

        new Span<byte>(component, storage.Size).Clear();
        storage.SlotEntity[slot] = EncodeFreeSlot(state->FreeHead);
        state->FreeHead = slot;
        return true;
    }

    /// <summary>Runs when a component was added; the signal layer routes it to systems.</summary>
    protected virtual void OnComponentAdded(EntityRef entity, int typeId, void* component)
    {
    }

    /// <summary>Runs when a component is about to leave an entity, before its removal callback.</summary>
    protected virtual void OnComponentRemoved(EntityRef entity, int typeId, void* component)
    {
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal FrameLayout.EntityRecord* RecordAt(int index) =>
        (FrameLayout.EntityRecord*)(_store + _layout.EntitiesOffset + (long)index * _layout.EntityStride);

    internal ulong* MaskOf(int index) => (ulong*)(RecordAt(index) + 1);

    internal int MaskWords => _layout.MaskWords;

    internal int EntityStride => _layout.EntityStride;

    internal int* EntityTopPointer => &HeaderPointer->EntityTop;

    /// <summary>The live count of the type in <paramref name="all"/> that fewest entities hold now; null for an empty set.</summary>
    internal int* FewestHeldCount(in ComponentSet all)
    {
        int* fewest = null;
        for (var word = 0; word < ComponentSet.WordCount; word++)
        {
            var bits = all.Words[word];
            while (bits != 0)
            {
                var id = (word << 6) + System.Numerics.BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
                if (id >= _layout.TypeCount)
                    continue;
                var count = &TypeStateAt(id)->Count;
                if (fewest == null || *count < *fewest)
                    fewest = count;
            }
        }

        return fewest;
    }

    internal int* SparseOf(int typeId) => _typeStorage[typeId].Sparse;

    internal byte* DenseOf(int typeId) => _typeStorage[typeId].Dense;

    internal int SizeOf(int typeId) => _typeStorage[typeId].Size;

    private FrameLayout.TypeState* TypeStateAt(int typeId) =>
        (FrameLayout.TypeState*)(_store + _layout.TypeStatesOffset) + typeId;

    private TypeStorage[] BuildTypeStorage()
    {
        var storage = new TypeStorage[_layout.TypeCount];
        for (var id = 0; id < storage.Length; id++)
        {
            storage[id] = new TypeStorage
            {
                State = TypeStateAt(id),
                Sparse = (int*)(_store + _layout.SparseOffsets[id]),
                SlotEntity = (int*)(_store + _layout.SlotEntityOffsets[id]),
                Dense = _store + _layout.DenseOffsets[id],
                Size = _layout.Sizes[id],
                Capacity = _layout.Capacities[id],
                IsSingleton = Context.Registry[id].IsSingleton,
            };
        }

        return storage;
    }

    // A record past the old top may hold stale bytes from a copy of a larger frame.
    private void InitializeFreshRecord(int index)
    {
        var record = RecordAt(index);
        record->Version = 1;
        new Span<ulong>(MaskOf(index), _layout.MaskWords).Clear();
        for (var id = 0; id < _typeStorage.Length; id++)
            _typeStorage[id].Sparse[index] = 0;
    }

    private int TakeSlot(ref TypeStorage storage, int typeId)
    {
        var state = storage.State;
        if (state->FreeHead >= 0)
        {
            var slot = state->FreeHead;
            state->FreeHead = DecodeFreeSlot(storage.SlotEntity[slot]);
            return slot;
        }

        if (state->SlotTop == storage.Capacity)
            throw new InvalidOperationException($"The frame holds at most {storage.Capacity} {Context.Registry[typeId].Name} components.");
        return state->SlotTop++;
    }

    // Free slots keep the next free slot as a negative number, so live slots (entity ≥ 0) stand apart.
    private static int EncodeFreeSlot(int next) => -2 - next;

    private static int DecodeFreeSlot(int stored) => -2 - stored;

    private void SetFlag(EntityRef entity, int flag, bool on)
    {
        if (!Exists(entity))
            return;
        var record = RecordAt(entity.Index);
        record->Flags = on ? record->Flags | flag : record->Flags & ~flag;
    }

    private bool HasFlag(EntityRef entity, int flag) => Exists(entity) && (RecordAt(entity.Index)->Flags & flag) != 0;
}
