/*
 * Saves the frame to a snapshot stream and restores it through one code path: most values pass by
 * reference, so the same call writes a field or fills it, depending on the serializer's direction,
 * and the order of calls is the format. Sparse tables and component masks are not in the stream;
 * reading rebuilds them from each slot's owner. Checks come in stages: ranges as values arrive,
 * counts and free lists once all types are read, heap pointers once heap and globals are back.
 * Values land directly in the frame's memory, so a check that throws partway does not bring the
 * earlier contents back.
 */
using Tolvaran.Kit.Heap;
using Tolvaran.Kit.Serialization;

namespace Tolvaran.Kit.Frames;

public abstract unsafe partial class FrameBase
{
    /// <summary>
    /// Leads the stream and is compared on reading before the header is touched.
    /// </summary>
    private const int SnapshotMagic = 0x31465654;

    /// <summary>
    /// Writes or reads the whole frame: layout check, metadata, entity table, each type's slots with
    /// the live components by their registered serializers, the heap's bytes, the globals record,
    /// then the game's part. Reading checks every count and index before it is used.
    /// </summary>
    public void Serialize(FrameSerializer serializer)
    {
        ArgumentNullException.ThrowIfNull(serializer);
        if (serializer.Mode != FrameSerializerMode.Snapshot)
            throw new ArgumentException("A whole frame travels only in snapshot mode.", nameof(serializer));
        // Comes before the first read, so kept matching lists count as stale even when a later
        // check throws.
        if (serializer.Reading)
            NoteEverythingChanged();
        SerializeLayoutCheck(serializer);
        var header = HeaderPointer;
        serializer.Serialize(ref header->Number);
        serializer.Serialize(ref header->Verified);
        serializer.Serialize(ref header->DeltaTimeRaw);
        serializer.Serialize(ref header->EntityTop);
        serializer.Serialize(ref header->EntityFreeHead);
        serializer.Serialize(ref header->EntityCount);
        // The fields were read in place, so these checks must precede their use as loop bounds and
        // indices. With an entity top of 0, the only free head that passes is -1.
        if (serializer.Reading)
        {
            Check(header->EntityTop, 0, _layout.EntityCapacity, "entity top");
            Check(header->EntityFreeHead, -1, header->EntityTop - 1, "entity free head");
            Check(header->EntityCount, 0, header->EntityTop, "entity count");
        }

        for (var index = 0; index < header->EntityTop; index++)
        {
            var record = RecordAt(index);
            serializer.Serialize(ref record->Version);
            serializer.Serialize(ref record->Flags);
            serializer.Serialize(ref record->NextFree);
            if (serializer.Reading)
            {
                Check(record->NextFree, -1, header->EntityTop - 1, "entity free link");
                // SerializeType only sets mask bits, so bits left from the frame's former contents
                // must go before the types are read.
                new Span<ulong>(MaskOf(index), _layout.MaskWords).Clear();
            }
        }

        var types = Context.Registry.Types;
        for (var id = 0; id < _layout.TypeCount; id++)
            SerializeType(serializer, id, types[id].Serialize);

        // Needs the sparse tables that SerializeType has just rebuilt.
        if (serializer.Reading)
            ValidateRestoredStore();
        // The heap goes before physics because reading the trigger list root looks the list up in
        // the restored heap.
        SerializeHeap(serializer);
        SerializePhysics(serializer);
        if (_globals != null)
            Context.Globals.Serialize(_globals, serializer);
        if (serializer.Reading)
            ValidateRestoredPointers();
        // Runs last, when entities, components, heap and globals are all in place.
        SerializeUser(serializer);
    }

    // Every heap pointer the restored records hold must name a live block of the size its collection
    // needs, and no block may have two owners; otherwise a later free or resize would write through
    // a forged prefix.
    private void ValidateRestoredPointers()
    {
        var types = Context.Registry.Types;
        for (var id = 0; id < _layout.TypeCount; id++)
        {
            if (PointerLayout.Of(types[id].Type) is not { } layout)
                continue;
            ref var storage = ref _typeStorage[id];
            for (var slot = 0; slot < storage.State->SlotTop; slot++)
            {
                var owner = storage.SlotEntity[slot];
                // Only owned slots are examined; SerializeType has zeroed the free ones.
                if (owner >= 0)
                    layout.ValidateRestored(_heap, storage.Dense + ((long)slot * storage.Size), $"{types[id].Name} of entity {owner}");
            }
        }

        if (_globals != null && Context.Globals.RecordType is { } globals && PointerLayout.Of(globals) is { } globalsLayout)
            globalsLayout.ValidateRestored(_heap, _globals, "globals record");
        HeapList<Physics.TriggerPair2D>.ValidateRestored(_heap, TriggerPairsRoot, null, "trigger list");
    }

    // A snapshot may come from a peer: its free lists and counts must be consistent before any
    // later create or add trusts them.
    private void ValidateRestoredStore()
    {
        var header = HeaderPointer;
        var alive = 0;
        for (var index = 0; index < header->EntityTop; index++)
        {
            var record = RecordAt(index);
            if ((record->Flags & FrameLayout.AliveFlag) == 0)
                continue;
            // Create starts versions at 1 and Destroy wraps them back to 1, so a live version is
            // positive.
            if (record->Version <= 0)
                throw new InvalidDataException($"The snapshot's entity {index} is alive with version {record->Version}.");
            alive++;
        }

        if (alive != header->EntityCount)
            throw new InvalidDataException($"The snapshot counts {header->EntityCount} entities but {alive} are alive.");
        var steps = 0;
        for (var index = header->EntityFreeHead; index >= 0; index = RecordAt(index)->NextFree)
        {
            // A list without a loop visits each index at most once, so more steps than the entity
            // top means a cycle. With a top of 3, links 0 → 1 → 0 throw on the fourth step.
            if ((RecordAt(index)->Flags & FrameLayout.AliveFlag) != 0 || ++steps > header->EntityTop)
                throw new InvalidDataException("The snapshot's free entity list is broken.");
        }

        for (var id = 0; id < _layout.TypeCount; id++)
            ValidateRestoredType(id);
    }

    /// <summary>
    /// Recounts the live slots against the stored count, then walks the free slots. Owners and
    /// links were range-checked in SerializeType, so they can serve as indices here.
    /// </summary>
    private void ValidateRestoredType(int id)
    {
        ref var storage = ref _typeStorage[id];
        var state = storage.State;
        var name = Context.Registry[id].Name;
        var live = 0;
        for (var slot = 0; slot < state->SlotTop; slot++)
        {
            var owner = storage.SlotEntity[slot];
            if (owner < 0)
                continue;
            live++;
            if ((RecordAt(owner)->Flags & FrameLayout.AliveFlag) == 0)
                throw new InvalidDataException($"The snapshot gives {name} to entity {owner}, which is not alive.");
        }

        if (live != state->Count || (storage.IsSingleton && live > 1))
            throw new InvalidDataException($"The snapshot counts {state->Count} {name} components but holds {live}.");
        // With one live component just one sparse entry is non-zero, so the stored holder must be
        // that entity. The test for >= 0 keeps -1 from indexing the table.
        if (storage.IsSingleton && (live == 1) != (state->SingletonIndex >= 0 && storage.Sparse[state->SingletonIndex] != 0))
            throw new InvalidDataException($"The snapshot's {name} singleton holder is wrong.");
        var steps = 0;
        for (var slot = state->FreeHead; slot >= 0; slot = DecodeFreeSlot(storage.SlotEntity[slot]))
        {
            // A free slot stores a negative link, so an owner >= 0 means the list runs into a live
            // slot; the step limit stops cycles.
            if (storage.SlotEntity[slot] >= 0 || ++steps > state->SlotTop)
                throw new InvalidDataException($"The snapshot's free {name} slot list is broken.");
        }
    }

    private void SerializeLayoutCheck(FrameSerializer serializer)
    {
        // Local copies, so that reading compares the stream's values with the layout instead of
        // overwriting it.
        var magic = SnapshotMagic;
        var capacity = _layout.EntityCapacity;
        var typeCount = _layout.TypeCount;
        serializer.Serialize(ref magic);
        serializer.Serialize(ref capacity);
        serializer.Serialize(ref typeCount);
        if (serializer.Reading && (magic != SnapshotMagic || capacity != _layout.EntityCapacity || typeCount != _layout.TypeCount))
            throw new InvalidDataException($"The snapshot does not fit this simulation (marker {magic:X}, {capacity} entities, {typeCount} component types; expected {_layout.EntityCapacity} and {_layout.TypeCount}).");
        // The type count has already been matched on reading, so it cannot index past the layout's
        // sizes.
        for (var id = 0; id < typeCount; id++)
        {
            var size = _layout.Sizes[id];
            serializer.Serialize(ref size);
            if (serializer.Reading && size != _layout.Sizes[id])
                throw new InvalidDataException($"The snapshot's component type {id} has {size} bytes; {Context.Registry[id].Name} has {_layout.Sizes[id]}.");
        }
    }

    private void SerializeType(FrameSerializer serializer, int id, Entities.ComponentSerializer serialize)
    {
        ref var storage = ref _typeStorage[id];
        var state = storage.State;
        var entityTop = HeaderPointer->EntityTop;
        serializer.Serialize(ref state->Count);
        serializer.Serialize(ref state->SlotTop);
        serializer.Serialize(ref state->FreeHead);
        serializer.Serialize(ref state->SingletonIndex);
        if (serializer.Reading)
        {
            Check(state->SlotTop, 0, storage.Capacity, "slot top");
            Check(state->Count, 0, state->SlotTop, "component count");
            Check(state->FreeHead, -1, state->SlotTop - 1, "free slot");
            // For a type that is not a singleton the range shrinks to -1 alone.
            Check(state->SingletonIndex, -1, storage.IsSingleton ? entityTop - 1 : -1, "singleton holder");
            // Entries from the entity top upward need no clearing: InitializeFreshRecord zeroes
            // them when Create first takes the index.
            new Span<int>(storage.Sparse, entityTop).Clear();
        }

        for (var slot = 0; slot < state->SlotTop; slot++)
        {
            serializer.Serialize(ref storage.SlotEntity[slot]);
            var entity = storage.SlotEntity[slot];
            var component = storage.Dense + (long)slot * storage.Size;
            if (entity < 0)
            {
                if (serializer.Reading)
                {
                    // The link is stored as -2 - next: -1 ends the list, and -5 leads to slot 3.
                    Check(DecodeFreeSlot(entity), -1, state->SlotTop - 1, "free slot link");
                    // The stream carries no bytes for a free slot, so it is zeroed here, as
                    // RemoveById leaves it.
                    new Span<byte>(component, storage.Size).Clear();
                }

                continue;
            }

            if (serializer.Reading)
            {
                Check(entity, 0, entityTop - 1, "component owner");
                // The table was cleared above, so a non-zero entry comes from an earlier slot of
                // this same type.
                if (storage.Sparse[entity] != 0)
                    throw new InvalidDataException($"The snapshot gives entity {entity} two {Context.Registry[id].Name} components.");
                // Stored as slot + 1, because 0 means the entity has no such component; slot 0
                // becomes 1.
                storage.Sparse[entity] = slot + 1;
                // A ulong shift uses the low six bits of its count, so id 70 sets bit 6 of word 1.
                MaskOf(entity)[id >> 6] |= 1UL << id;
            }

            serialize(component, serializer);
        }
    }

    private void SerializeHeap(FrameSerializer serializer)
    {
        var used = _heap.UsedBytes;
        serializer.Serialize(ref used);
        if (serializer.Writing)
        {
            serializer.Stream.WriteBytes(_heap.UsedSpan);
            return;
        }

        // Tested before the allocation, so a size larger than the stream can fill never reserves
        // memory. The product is a long because eight times a large int would overflow.
        if (used < 0 || used * 8L > serializer.Stream.RemainingBits)
            throw new InvalidDataException($"The snapshot's heap size {used} is not valid.");
        var bytes = new byte[used];
        serializer.Stream.ReadBytes(bytes);
        _heap.Restore(bytes);
    }

    /// <summary>
    /// Both bounds are inclusive, and a maximum of -1 with a minimum of -1 admits just the "none"
    /// value.
    /// </summary>
    private static void Check(int value, int min, int max, string what)
    {
        if (value < min || value > max)
            throw new InvalidDataException($"The snapshot's {what} is {value}, outside {min} … {max}.");
    }
}
