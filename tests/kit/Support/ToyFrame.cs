using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Heap;
using Tolvaran.Kit.Serialization;

namespace Tolvaran.Kit.Tests.Support;

/// <summary>
/// The one frame of the kit's tests, game-shaped: typed globals (the toy game's, or the store
/// scenes' in a store context), the toy input slots, one native array of its own and a log of
/// component notifications that the store tests read.
/// </summary>
public sealed unsafe class ToyFrame(FrameContext context, List<string>? log = null) : FrameBase(context)
{
    private int* _obstacles;
    private int _obstacleCapacity;

    public List<string> Log { get; } = log ?? [];

    /// <summary>The toy game's globals (frames of <see cref="ToyWorld.CreateContext"/>).</summary>
    public ToyGlobals* Global => (ToyGlobals*)Globals;

    /// <summary>The store scenes' globals (frames of <see cref="ToyWorld.CreateStoreContext"/>).</summary>
    public StoreGlobals* StoreGlobal => (StoreGlobals*)Globals;

    public int ObstacleCapacity => _obstacleCapacity;

    public int* Obstacles => _obstacles;

    public ToyInput* GetPlayerInput(int player)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)player, (uint)ToyInputSlots.Count, nameof(player));
        return &Global->Inputs.Slot0 + player;
    }

    /// <summary>Vectors copied, the button updated from its held flag with this tick's number.</summary>
    public void SetPlayerInput(int player, ToyInput input)
    {
        var slot = GetPlayerInput(player);
        slot->Move = input.Move;
        slot->Fire.Update(Number, input.Fire.IsDown);
    }

    public void GrowObstacles(int wanted) => NativeBlock.Grow(ref _obstacles, ref _obstacleCapacity, wanted);

    protected override void CopyFromUser(FrameBase source)
    {
        var other = (ToyFrame)source;
        GrowObstacles(other._obstacleCapacity);
        NativeBlock.Copy(other._obstacles, _obstacles, other._obstacleCapacity);
    }

    protected override void FreeUser() => NativeBlock.Release(ref _obstacles, ref _obstacleCapacity);

    protected override void SerializeUser(FrameSerializer serializer)
    {
        var capacity = _obstacleCapacity;
        serializer.Serialize(ref capacity);
        if (serializer.Reading)
        {
            if (capacity < 0 || capacity > 1 << 20)
                throw new InvalidDataException($"Obstacle capacity {capacity} is not valid.");
            NativeBlock.Release(ref _obstacles, ref _obstacleCapacity);
            NativeBlock.Grow(ref _obstacles, ref _obstacleCapacity, capacity);
        }

        for (var i = 0; i < _obstacleCapacity; i++)
            serializer.Serialize(ref _obstacles[i]);
    }

    protected override void OnComponentAdded(EntityRef entity, int typeId, void* component) =>
        Log.Add($"added {Context.Registry[typeId].Name} {entity.Index}");

    protected override void OnComponentRemoved(EntityRef entity, int typeId, void* component) =>
        Log.Add($"removed {Context.Registry[typeId].Name} {entity.Index}");
}
