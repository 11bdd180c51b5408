using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;

namespace Tolvaran.Kit.Signals;

/// <summary>Kit signal: a <typeparamref name="T"/> was added to an entity; the pointer is the stored component.</summary>
public unsafe interface ISignalOnComponentAdded<T> : ISignal
    where T : unmanaged
{
    void OnAdded(FrameBase frame, EntityRef entity, T* component);
}
