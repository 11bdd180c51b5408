using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;

namespace Tolvaran.Kit.Signals;

/// <summary>Kit signal: a <typeparamref name="T"/> is leaving an entity; the pointer still holds its last value.</summary>
public unsafe interface ISignalOnComponentRemoved<T> : ISignal
    where T : unmanaged
{
    void OnRemoved(FrameBase frame, EntityRef entity, T* component);
}
