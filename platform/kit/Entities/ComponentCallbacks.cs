using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Serialization;

namespace Tolvaran.Kit.Entities;

/// <summary>Writes or reads one component (or record) in layout order.</summary>
public unsafe delegate void ComponentSerializer(void* component, FrameSerializer serializer);

/// <summary>The seeded hash of one component (or record).</summary>
public unsafe delegate int ComponentHasher(void* component);

/// <summary>Runs when a component leaves an entity (removal or destruction), before its storage is cleared.</summary>
public unsafe delegate void ComponentRemovedCallback(FrameBase frame, EntityRef entity, void* component);
