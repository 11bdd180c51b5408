using System.Runtime.InteropServices;
using Tolvaran.Kit.Heap;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Serialization;

namespace Tolvaran.Kit.Frames;

/// <summary>
/// The simulation state of one tick: entities and components, the frame heap, the globals record
/// and the tick's metadata, all in unmanaged blocks, so copying a frame is a handful of block
/// copies and a tick allocates nothing. The generated game frame derives from it and adds its own
/// native arrays through the <c>...User</c> hooks.
/// </summary>
public abstract unsafe partial class FrameBase : IDisposable
{
    private const ulong ChecksumOffset = 14695981039346656037UL;
    private const ulong ChecksumPrime = 1099511628211UL;

    private readonly FrameLayout _layout;
    private byte* _store;
    private byte* _globals;
    private readonly FrameHeap _heap;
    private bool _gamePartBuilt;

    protected FrameBase(FrameContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        Context = context;
        _layout = context.Layout;
        _store = (byte*)NativeMemory.AllocZeroed((nuint)_layout.TotalBytes);
        _globals = context.Globals.Size > 0 ? (byte*)NativeMemory.AllocZeroed((nuint)context.Globals.Size) : null;
        _heap = new FrameHeap(context.Config.HeapInitialBytes);
        _typeStorage = BuildTypeStorage();
        _typeChanged = new long[_layout.TypeCount];
        HeaderPointer->EntityFreeHead = -1;
        for (var id = 0; id < _layout.TypeCount; id++)
        {
            TypeStateAt(id)->FreeHead = -1;
            TypeStateAt(id)->SingletonIndex = -1;
        }

        DeltaTime = context.Config.DeltaTime;
    }

    public FrameContext Context { get; }

    /// <summary>The tick this frame holds.</summary>
    public int Number
    {
        get => HeaderPointer->Number;
        set => HeaderPointer->Number = value;
    }

    /// <summary>True when simulated with confirmed inputs, false on a predicted tick.</summary>
    public bool Verified
    {
        get => HeaderPointer->Verified != 0;
        set => HeaderPointer->Verified = value ? 1 : 0;
    }

    /// <summary>Seconds per tick.</summary>
    public FP DeltaTime
    {
        get => FP.FromRaw(HeaderPointer->DeltaTimeRaw);
        set => HeaderPointer->DeltaTimeRaw = value.RawValue;
    }

    /// <summary>Ticks per second.</summary>
    public int UpdateRate => Context.Config.UpdateRate;

    /// <summary>The frame heap of this frame.</summary>
    public FrameHeap Heap => _heap;

    /// <summary>The globals record's block (zeroed at creation); the generated frame types it.</summary>
    public void* Globals => _globals;

    private FrameLayout.Header* HeaderPointer => (FrameLayout.Header*)_store;

    /// <summary>Bytes the last <see cref="CopyFrom"/> moved, for measuring it against a plain copy.</summary>
    internal long LastCopyBytes { get; private set; }

    /// <summary>Makes this frame equal to <paramref name="source"/> by block copies of the used parts.</summary>
    public void CopyFrom(FrameBase source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source.Context != Context)
            throw new ArgumentException("Frames of different simulations cannot be copied into one another.", nameof(source));
        if (source == this)
            return;

        NoteEverythingChanged();
        long bytes = 0;
        bytes += CopyBlock(source._store, _store, _layout.PrefixBytes);
        var entityTop = source.HeaderPointer->EntityTop;
        bytes += CopyBlock(source._store + _layout.EntitiesOffset, _store + _layout.EntitiesOffset, (long)entityTop * _layout.EntityStride);
        for (var id = 0; id < _layout.TypeCount; id++)
        {
            var slotTop = source.TypeStateAt(id)->SlotTop;
            bytes += CopyBlock(source._store + _layout.SparseOffsets[id], _store + _layout.SparseOffsets[id], (long)entityTop * sizeof(int));
            bytes += CopyBlock(source._store + _layout.SlotEntityOffsets[id], _store + _layout.SlotEntityOffsets[id], (long)slotTop * sizeof(int));
            bytes += CopyBlock(source._store + _layout.DenseOffsets[id], _store + _layout.DenseOffsets[id], (long)slotTop * _layout.Sizes[id]);
        }

        bytes += CopyBlock(source._globals, _globals, Context.Globals.Size);
        _heap.CopyFrom(source._heap);
        bytes += source._heap.UsedBytes;
        LastCopyBytes = bytes;
        CopyFromUser(source);
    }

    /// <summary>
    /// 64-bit checksum of the simulated state: entity versions and marks, every component's
    /// registered hash in storage order, the globals record's hash and the frame heap's bytes.
    /// The game's native arrays stay out of it.
    /// </summary>
    public ulong CalculateChecksum()
    {
        // Two independent lanes per loop keep the multiplies from waiting on one another.
        var header = HeaderPointer;
        var a = Mix(ChecksumOffset, header->Number);
        var b = Mix(ChecksumOffset, header->EntityTop);
        for (var index = 0; index < header->EntityTop; index++)
        {
            var record = RecordAt(index);
            a = Mix(a, record->Version);
            b = Mix(b, record->Flags & ~FrameLayout.CulledFlag);
        }

        var types = Context.Registry.Types;
        for (var id = 0; id < _layout.TypeCount; id++)
        {
            ref var storage = ref _typeStorage[id];
            var hasher = types[id].Hash;
            var slotTop = storage.State->SlotTop;
            var dense = storage.Dense;
            for (var slot = 0; slot < slotTop; slot++, dense += storage.Size)
            {
                var entity = storage.SlotEntity[slot];
                if (entity < 0)
                    continue;
                a = Mix(a, entity);
                b = Mix(b, hasher(dense));
            }
        }

        if (_globals != null)
            a = Mix(a, Context.Globals.Hash(_globals));
        return _heap.ComputeHash(a ^ (b * 31));
    }

    /// <summary>Writes the frame into a new snapshot.</summary>
    public byte[] ToSnapshot()
    {
        var stream = new BitStream(64 * 1024);
        Serialize(new FrameSerializer(stream, FrameSerializerMode.Snapshot));
        return stream.ToArray();
    }

    /// <summary>
    /// Replaces this frame's state with a snapshot's. A malformed snapshot throws
    /// <see cref="InvalidDataException"/>; on that or any other failure while reading, the frame
    /// keeps the state it had.
    /// </summary>
    public void RestoreSnapshot(ReadOnlySpan<byte> snapshot)
    {
        var backup = ToSnapshot();
        try
        {
            Read(snapshot);
        }
        catch
        {
            Read(backup);
            throw;
        }
    }

    private void Read(ReadOnlySpan<byte> snapshot)
    {
        var stream = new BitStream(snapshot);
        try
        {
            Serialize(new FrameSerializer(stream, FrameSerializerMode.Snapshot));
        }
        catch (EndOfStreamException error)
        {
            throw new InvalidDataException($"The snapshot ended early: {error.Message}", error);
        }
    }

    /// <summary>
    /// Builds the game's part of a frame made outside any simulation (tools, tests, benchmarks), at
    /// the moment a simulation's frames get theirs: after the game's constructor has set the globals.
    /// </summary>
    public static TFrame BuildDetached<TFrame>(TFrame frame)
        where TFrame : FrameBase
    {
        ArgumentNullException.ThrowIfNull(frame);
        frame.BuildGamePart();
        return frame;
    }

    /// <summary>
    /// The one moment the game's part is made: once the frame is fully constructed and its globals
    /// are set (a simulation does it when it attaches the frame). Runs <see cref="AllocUser"/> once.
    /// </summary>
    internal void BuildGamePart()
    {
        if (_gamePartBuilt)
            return;
        _gamePartBuilt = true;
        AllocUser();
    }

    /// <summary>
    /// Called once the kit has built the frame and its globals are set: allocate the game's native
    /// arrays. The game's constructor has finished, so its fields are there.
    /// </summary>
    protected virtual void AllocUser()
    {
    }

    /// <summary>Called after the kit's part and the globals were copied from <paramref name="source"/>.</summary>
    protected virtual void CopyFromUser(FrameBase source)
    {
    }

    /// <summary>Called when the frame is released: free the game's native arrays.</summary>
    protected virtual void FreeUser()
    {
    }

    /// <summary>Called after the kit's part and the globals in a snapshot: the game's native arrays.</summary>
    protected virtual void SerializeUser(FrameSerializer serializer)
    {
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (_store == null)
            return;
        if (disposing)
        {
            FreeUser();
            _heap.Dispose();
            _physics?.Release();
        }

        NativeMemory.Free(_store);
        _store = null;
        if (_globals != null)
            NativeMemory.Free(_globals);
        _globals = null;
    }

    ~FrameBase()
    {
        Dispose(false);
    }

    private static long CopyBlock(void* source, void* destination, long bytes)
    {
        if (bytes > 0)
            Buffer.MemoryCopy(source, destination, bytes, bytes);
        return Math.Max(0, bytes);
    }

    private static ulong Mix(ulong hash, int value) => (hash ^ (uint)value) * ChecksumPrime;
}
