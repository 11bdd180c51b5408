using Tolvaran.Kit.Heap;
using Tolvaran.Kit.Serialization;

namespace Tolvaran.Bots.Agents;

/// <summary>An entity's blackboard: a heap list of one value per key of its tree.</summary>
public struct AIBlackboardComponent
{
    public Ptr Values;

    public static unsafe void Serialize(void* component, FrameSerializer serializer) =>
        serializer.Serialize(ref ((AIBlackboardComponent*)component)->Values);

    public static unsafe int Hash(void* component) => 1381 * 31 + ((AIBlackboardComponent*)component)->Values.GetHashCode();
}
