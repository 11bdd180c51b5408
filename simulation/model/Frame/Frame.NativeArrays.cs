using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Heap;
using Tolvaran.Kit.Serialization;

namespace Sim;

/// <summary>
/// The game's native arrays: obstacle, grass and grass-group records outside the frame heap. They
/// travel in snapshots but stay out of the checksum; they only grow, so copies between frames of
/// equal capacities allocate nothing.
/// </summary>
public unsafe partial class Frame
{
    private ObstacleInfoPair* _obstacleInfos;
    private GrassInfoPair* _grassInfos;
    private GrassGroup* _grassGroups;
    private int _obstacleInfosCapacity;
    private int _grassInfosCapacity;
    private int _grassGroupCapacity;

    public ObstacleInfoPair* ObstacleInfos => _obstacleInfos;

    public GrassInfoPair* GrassInfos => _grassInfos;

    public GrassGroup* GrassGroups => _grassGroups;

    public int ObstacleInfosCapacity => _obstacleInfosCapacity;

    public int GrassInfosCapacity => _grassInfosCapacity;

    public int GrassGroupCapacity => _grassGroupCapacity;

    /// <summary>The obstacle record at <paramref name="index"/> of the frame's array, for rule code.</summary>
    public ref ObstacleInfoPair ObstacleInfoAt(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _obstacleInfosCapacity);
        return ref _obstacleInfos[index];
    }

    /// <summary>The grass record at <paramref name="index"/> of the frame's array, for rule code.</summary>
    public ref GrassInfoPair GrassInfoAt(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _grassInfosCapacity);
        return ref _grassInfos[index];
    }

    /// <summary>Sizes the arrays for the match's obstacles and grass data; the kit calls it once the frame is built.</summary>
    protected override void AllocUser()
    {
        var obstacles = FindAsset<ObstaclesData>(RuntimeConfig.ObstaclesDataRef.Id);
        var grass = FindAsset<GrassData>(RuntimeConfig.GrassDataRef.Id);
        NativeBlock.Grow(ref _obstacleInfos, ref _obstacleInfosCapacity, obstacles?.ObstacleInfos.Count ?? 0);
        NativeBlock.Grow(ref _grassInfos, ref _grassInfosCapacity, grass?.GrassInfos.Count ?? 0);
    }

    /// <summary>Grows the obstacle and grass arrays to the source's and copies its records over their start.</summary>
    protected override void CopyFromUser(FrameBase source)
    {
        var other = (Frame)source;
        NativeBlock.Grow(ref _obstacleInfos, ref _obstacleInfosCapacity, other._obstacleInfosCapacity);
        NativeBlock.Grow(ref _grassInfos, ref _grassInfosCapacity, other._grassInfosCapacity);
        NativeBlock.Copy(other._obstacleInfos, _obstacleInfos, other._obstacleInfosCapacity);
        NativeBlock.Copy(other._grassInfos, _grassInfos, other._grassInfosCapacity);
    }

    protected override void FreeUser()
    {
        NativeBlock.Release(ref _obstacleInfos, ref _obstacleInfosCapacity);
        NativeBlock.Release(ref _grassInfos, ref _grassInfosCapacity);
        NativeBlock.Release(ref _grassGroups, ref _grassGroupCapacity);
    }

    /// <summary>The three capacities, then the records; a reader re-allocates each array at exactly the read capacity.</summary>
    protected override void SerializeUser(FrameSerializer serializer)
    {
        var obstacles = _obstacleInfosCapacity;
        var grass = _grassInfosCapacity;
        var groups = _grassGroupCapacity;
        serializer.Serialize(ref obstacles);
        serializer.Serialize(ref grass);
        serializer.Serialize(ref groups);
        if (serializer.Reading)
        {
            Reallocate(ref _obstacleInfos, ref _obstacleInfosCapacity, obstacles, serializer);
            Reallocate(ref _grassInfos, ref _grassInfosCapacity, grass, serializer);
            Reallocate(ref _grassGroups, ref _grassGroupCapacity, groups, serializer);
        }

        for (var i = 0; i < _obstacleInfosCapacity; i++)
            ObstacleInfoPair.Serialize(&_obstacleInfos[i], serializer);
        for (var i = 0; i < _grassInfosCapacity; i++)
            GrassInfoPair.Serialize(&_grassInfos[i], serializer);
        for (var i = 0; i < _grassGroupCapacity; i++)
            GrassGroup.Serialize(&_grassGroups[i], serializer);
    }

    // A snapshot may come from a peer: a capacity it has no data for is refused before allocating
    // (every record takes at least 32 bits).
    private static void Reallocate<T>(ref T* block, ref int capacity, int wanted, FrameSerializer serializer)
        where T : unmanaged
    {
        if (wanted < 0 || wanted > serializer.Stream.RemainingBits / 32)
            throw new InvalidDataException($"The snapshot's {typeof(T).Name} capacity {wanted} is not valid.");
        NativeBlock.Release(ref block, ref capacity);
        block = NativeBlock.AllocateZeroed<T>(wanted);
        capacity = wanted;
    }
}
