/*
 * Carries component adds and removals, raised with an untyped pointer, to handlers typed to the
 * component. The constructor uses reflection to close a generic invoker over each registered type,
 * so a raise needs only an array read by type id and a virtual call that casts the pointer back.
 * Implementers are fixed at construction, but their enabled bits are read from the frame at each
 * raise.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Systems;

namespace Tolvaran.Kit.Signals;

/// <summary>
/// One slot per registered component type with the systems implementing its added and removed
/// signals, in system order; empty slots cost one array read. Built once per simulation.
/// </summary>
public sealed unsafe class ComponentSignalTable
{
    private readonly Invoker?[] _invokers;

    public ComponentSignalTable(ComponentRegistry registry, SystemList systems)
    {
        ArgumentNullException.ThrowIfNull(registry);
        ArgumentNullException.ThrowIfNull(systems);
        _invokers = new Invoker?[registry.Count];
        for (var id = 0; id < registry.Count; id++)
        {
            // MakeGenericType throws if a registered type breaks the unmanaged constraint, so such
            // a type fails here, not at its first raise.
            var invoker = (Invoker)Activator.CreateInstance(typeof(Invoker<>).MakeGenericType(registry[id].Type), systems)!;
            _invokers[id] = invoker.IsEmpty ? null : invoker;
        }
    }

    /// <summary>
    /// The type id must come from the registry given to the constructor and match what the pointer
    /// addresses, since the later cast is unchecked.
    /// </summary>
    internal void RaiseAdded(FrameBase frame, EntityRef entity, int typeId, void* component) =>
        _invokers[typeId]?.Added(frame, entity, component);

    internal void RaiseRemoved(FrameBase frame, EntityRef entity, int typeId, void* component) =>
        _invokers[typeId]?.Removed(frame, entity, component);

    private abstract class Invoker
    {
        public abstract bool IsEmpty { get; }

        public abstract void Added(FrameBase frame, EntityRef entity, void* component);

        public abstract void Removed(FrameBase frame, EntityRef entity, void* component);
    }

    private sealed class Invoker<T>(SystemList systems) : Invoker
        where T : unmanaged
    {
        private readonly ISignalOnComponentAdded<T>[] _added = systems.Implementers<ISignalOnComponentAdded<T>>();
        private readonly ISignalOnComponentRemoved<T>[] _removed = systems.Implementers<ISignalOnComponentRemoved<T>>();

        public override bool IsEmpty => _added.Length == 0 && _removed.Length == 0;

        public override void Added(FrameBase frame, EntityRef entity, void* component)
        {
            foreach (var system in _added)
            {
                // Read per call, so a handler that disables a later implementer keeps this same
                // raise from reaching it.
                if (frame.IsSystemEnabled(system.RuntimeIndex))
                    system.OnAdded(frame, entity, (T*)component);
            }
        }

        /// <summary>
        /// Must run while the component's storage is still intact, because handlers read its last
        /// value through the pointer.
        /// </summary>
        public override void Removed(FrameBase frame, EntityRef entity, void* component)
        {
            foreach (var system in _removed)
            {
                if (frame.IsSystemEnabled(system.RuntimeIndex))
                    system.OnRemoved(frame, entity, (T*)component);
            }
        }
    }
}
