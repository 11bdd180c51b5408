using Tolvaran.Kit.Heap;
using Tolvaran.Kit.Physics;
using Tolvaran.Kit.Serialization;

namespace Tolvaran.Kit.Frames;

public abstract unsafe partial class FrameBase
{
    private FramePhysics2D? _physics;

    /// <summary>The 2D physics queries and trigger step of this frame.</summary>
    public FramePhysics2D Physics
    {
        get
        {
            ObjectDisposedException.ThrowIf(_store == null, this);
            if (_physics != null)
                return _physics;

            // Worker threads may ask first; one instance wins and the others are released.
            var made = new FramePhysics2D(this);
            if (Interlocked.CompareExchange(ref _physics, made, null) != null)
                made.Release();
            return _physics;
        }
    }

    /// <summary>The heap list of the trigger overlaps of the last physics step (none before the first).</summary>
    internal Ptr TriggerPairsRoot
    {
        get => new(HeaderPointer->PhysicsRoot);
        set => HeaderPointer->PhysicsRoot = value.Offset;
    }

    // A peer's snapshot must name a real list, or the next trigger step would read stray bytes.
    private void SerializePhysics(FrameSerializer serializer)
    {
        serializer.Serialize(ref HeaderPointer->PhysicsRoot);
        if (!serializer.Reading || HeaderPointer->PhysicsRoot == 0)
            return;
        try
        {
            var list = _heap.GetList<TriggerPair2D>(TriggerPairsRoot);
            if (list.Count > 0)
                _ = list[0];
        }
        catch (Exception error) when (error is ArgumentException or InvalidOperationException)
        {
            throw new InvalidDataException($"The snapshot's trigger list at {HeaderPointer->PhysicsRoot} is not valid: {error.Message}", error);
        }
    }
}
