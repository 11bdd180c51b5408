using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;

namespace Tolvaran.Kit.Signals;

/// <summary>Kit signal: a <typeparamref name="T"/> is leaving an entity; the pointer still holds its last value.</summary>
public unsafe interface ISignalOnComponentRemoved<T> : ISignal
    where T : unmanaged
{
    /// <summary>The kit's call, with the stored component's address; hands it on by reference.</summary>
    void OnRemoved(FrameBase frame, EntityRef entity, T* component) => OnRemoved(frame, entity, ref *component);

    /// <summary>Handles the component by reference.</summary>
    void OnRemoved(FrameBase frame, EntityRef entity, ref T component);
}
