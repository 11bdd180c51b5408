/*
 * Extends the kit's frame with a native int array and a text log of component events. The base
 * class calls the overrides to copy, free and serialize the array along with the rest of the
 * frame. The pointer and its capacity always change together, through NativeBlock.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Heap;
using Tolvaran.Kit.Serialization;

namespace Tolvaran.Kit.Tests.Support;

/// <summary>A game-shaped frame: test components, a globals record and one native array of its own.</summary>
public sealed unsafe class TestFrame : FrameBase
{
    private int* _obstacles;
    private int _obstacleCapacity;

    public TestFrame(FrameContext context, List<string>? log = null)
        : base(context)
    {
        Log = log ?? [];
    }

    public List<string> Log { get; }

    public TestGlobals* Global => (TestGlobals*)Globals;

    public int ObstacleCapacity => _obstacleCapacity;

    public int* Obstacles => _obstacles;

    public void GrowObstacles(int wanted) => NativeBlock.Grow(ref _obstacles, ref _obstacleCapacity, wanted);

    protected override void CopyFromUser(FrameBase source)
    {
        var other = (TestFrame)source;
        // Growing comes first so that the copy has room for all of the source's ints.
        GrowObstacles(other._obstacleCapacity);
        NativeBlock.Copy(other._obstacles, _obstacles, other._obstacleCapacity);
    }

    protected override void FreeUser() => NativeBlock.Release(ref _obstacles, ref _obstacleCapacity);

    protected override void SerializeUser(FrameSerializer serializer)
    {
        // A local copy is serialized because, when reading, the field must keep the old capacity
        // until the old block is released.
        var capacity = _obstacleCapacity;
        serializer.Serialize(ref capacity);
        if (serializer.Reading)
        {
            // Checked before allocating, so a corrupt stream cannot ask for a negative size or
            // more than 1,048,576 ints.
            if (capacity < 0 || capacity > 1 << 20)
                throw new InvalidDataException($"Obstacle capacity {capacity} is not valid.");
            NativeBlock.Release(ref _obstacles, ref _obstacleCapacity);
            NativeBlock.Grow(ref _obstacles, ref _obstacleCapacity, capacity);
        }

        for (var i = 0; i < _obstacleCapacity; i++)
            serializer.Serialize(ref _obstacles[i]);
    }

    /// <summary>
    /// Writes to the same log as the removal callbacks in TestWorld, so a test can check the order
    /// of both, with lines such as "removed Health 3".
    /// </summary>
    protected override void OnComponentAdded(EntityRef entity, int typeId, void* component) =>
        Log.Add($"added {Context.Registry[typeId].Name} {entity.Index}");

    protected override void OnComponentRemoved(EntityRef entity, int typeId, void* component) =>
        Log.Add($"removed {Context.Registry[typeId].Name} {entity.Index}");
}
