using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;

namespace Tolvaran.Kit.Signals;

/// <summary>Kit signal: a <typeparamref name="T"/> was added to an entity; the pointer is the stored component.</summary>
public unsafe interface ISignalOnComponentAdded<T> : ISignal
    where T : unmanaged
{
    /// <summary>The kit's call, with the stored component's address; hands it on by reference.</summary>
    void OnAdded(FrameBase frame, EntityRef entity, T* component) => OnAdded(frame, entity, ref *component);

    /// <summary>Handles the component by reference.</summary>
    void OnAdded(FrameBase frame, EntityRef entity, ref T component);
}
