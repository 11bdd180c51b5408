using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;

namespace Tolvaran.Kit.Systems;

/// <summary>
/// A filter record: the entity plus pointers to the components a filtered system reads. The
/// record names its component set once, and fills itself for each entity that has all of them.
/// </summary>
public interface IFilterRecord<TSelf>
    where TSelf : unmanaged, IFilterRecord<TSelf>
{
    /// <summary>Adds the component types every visited entity must have.</summary>
    static abstract void AddComponents(ComponentRegistry registry, ref ComponentSet all);

    /// <summary>Sets the entity and the component pointers of a matching entity.</summary>
    void Fill(FrameBase frame, EntityRef entity);
}
