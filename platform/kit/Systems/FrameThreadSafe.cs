using System.Runtime.CompilerServices;
using Tolvaran.Kit.Assets.Database;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;
using Tolvaran.Kit.Signals;

namespace Tolvaran.Kit.Systems;

/// <summary>
/// The view of a frame that threaded filters get on worker threads: reads only, no locks. Workers
/// write only through the component pointers of the entity they visit.
/// </summary>
public readonly unsafe struct FrameThreadSafe
{
    private readonly FrameBase _frame;

    internal FrameThreadSafe(FrameBase frame) => _frame = frame;

    /// <summary>The full frame, for kit layers whose updates take the view but run on the main thread.</summary>
    internal FrameBase Frame => _frame;

    public int Number => _frame.Number;

    /// <summary>
    /// The full frame as the game's frame type, for the game's helpers that must read its own
    /// per-frame data on a worker thread; the view's rules hold for it.
    /// </summary>
    public TFrame GetFrame<TFrame>()
        where TFrame : FrameBase => (TFrame)_frame;

    public bool Verified => _frame.Verified;

    public FP DeltaTime => _frame.DeltaTime;

    public int UpdateRate => _frame.UpdateRate;

    public int PlayerCount => _frame.PlayerCount;

    /// <summary>The match's assets (read-only).</summary>
    public AssetDatabase Assets => _frame.Context.Assets;

    /// <summary>The frame's physics queries; each thread fills its own hit collection.</summary>
    public FramePhysics2D Physics => _frame.Physics;

    /// <summary>The globals record's block, for the generated frame's typed reads.</summary>
    public void* Globals => _frame.Globals;

    /// <summary>
    /// Raises a signal from the worker thread; its handlers run on this thread too, and like the
    /// update they may write only the visited entity's components.
    /// </summary>
    public void RaiseSignal<TSignal, TCall>(TCall call)
        where TSignal : class, ISignal
        where TCall : struct, ISignalCall<TSignal> => SignalFanOut.Raise<TSignal, TCall>(_frame, call);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Exists(EntityRef entity) => _frame.Exists(entity);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Has<T>(EntityRef entity)
        where T : unmanaged => _frame.Has<T>(entity);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T Get<T>(EntityRef entity)
        where T : unmanaged => _frame.Get<T>(entity);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool TryGet<T>(EntityRef entity, out T value)
        where T : unmanaged => _frame.TryGet(entity, out value);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T* GetPointer<T>(EntityRef entity)
        where T : unmanaged => _frame.GetPointer<T>(entity);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool TryGetPointer<T>(EntityRef entity, out T* pointer)
        where T : unmanaged => _frame.TryGetPointer(entity, out pointer);

    /// <summary>The storage of <typeparamref name="T"/>, for reading many live entities' components by index.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ComponentTable<T> Table<T>()
        where T : unmanaged => _frame.Table<T>();

    /// <summary>The component in storage, by reference; throws when the entity lacks it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ref T GetRef<T>(EntityRef entity)
        where T : unmanaged => ref _frame.GetRef<T>(entity);
}
