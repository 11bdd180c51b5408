/*
 * Defines the two toy components and the filter records that hand them to systems.
 * ToyWorld.CreateContext registers each component's static Serialize and Hash, which take an
 * untyped pointer and cast it back. A filter names its required components in AddComponents, and
 * Fill stores pointers to them, so a system that writes through the record changes the component
 * in the frame.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Serialization;
using Tolvaran.Kit.Systems;

namespace Tolvaran.Kit.Tests.Support;

/// <summary>A moving body of the toy world.</summary>
public struct Body
{
    public FPVector2 Position;
    public FPVector2 Velocity;
    public int Steps;

    public static unsafe void Serialize(void* p, FrameSerializer s)
    {
        var b = (Body*)p;
        // The fields go by ref, so this one method serves both reading and writing; changing their
        // order changes the serialized layout.
        s.Serialize(ref b->Position);
        s.Serialize(ref b->Velocity);
        s.Serialize(ref b->Steps);
    }

    public static unsafe int Hash(void* p)
    {
        var b = (Body*)p;
        return ((2003 * 31 + b->Position.GetHashCode()) * 31 + b->Velocity.GetHashCode()) * 31 + b->Steps;
    }
}

/// <summary>Which player drives a body (slot + 1, 0 for none).</summary>
public struct Pilot
{
    /// <summary>
    /// ToyPilotSystem subtracts 1 and compares as unsigned, so 0 becomes -1, a huge uint, and the
    /// body is not steered.
    /// </summary>
    public int Player;
    public int Score;

    public static unsafe void Serialize(void* p, FrameSerializer s)
    {
        s.Serialize(ref ((Pilot*)p)->Player);
        s.Serialize(ref ((Pilot*)p)->Score);
    }

    public static unsafe int Hash(void* p) => (2011 * 31 + ((Pilot*)p)->Player) * 31 + ((Pilot*)p)->Score;
}

/// <summary>The filter record of bodies.</summary>
public unsafe struct BodyFilter : IFilterRecord<BodyFilter>
{
    public EntityRef Entity;
    public Body* Body;

    public static void AddComponents(ComponentRegistry registry, ref ComponentSet all) => all.Add(registry.IdOf<Body>());

    public void Fill(FrameBase frame, EntityRef entity)
    {
        Entity = entity;
        Body = frame.GetPointer<Body>(entity);
    }
}

/// <summary>The filter record of piloted bodies.</summary>
public unsafe struct PilotFilter : IFilterRecord<PilotFilter>
{
    public EntityRef Entity;
    public Body* Body;
    public Pilot* Pilot;

    public static void AddComponents(ComponentRegistry registry, ref ComponentSet all)
    {
        // Fill takes a pointer to both types, so both are required here; a new pointer field needs
        // its own entry.
        all.Add(registry.IdOf<Body>());
        all.Add(registry.IdOf<Pilot>());
    }

    public void Fill(FrameBase frame, EntityRef entity)
    {
        Entity = entity;
        Body = frame.GetPointer<Body>(entity);
        Pilot = frame.GetPointer<Pilot>(entity);
    }
}
