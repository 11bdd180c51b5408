/*
 * Supplies the toy event types and a registry that maps them to their ids. Each concrete event
 * passes its TypeId and flags to EventBase; ToyPilotSystem and ToyReportSystem acquire an event by
 * that same constant, fill its fields and add it to the frame.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Events;

namespace Tolvaran.Kit.Tests.Support;

/// <summary>Non-synced: a body moved.</summary>
public sealed class EventBodyMoved() : EventBase(TypeId, EventFlags.Server | EventFlags.Client)
{
    public const int TypeId = 0;

    public EntityRef Entity;
    public int Steps;

    /// <summary>
    /// Entity index 1, version 1 and 5 steps give (1147 + 59209 + 1) * 31 + 5 = 1871072.
    /// </summary>
    public override int GetHashCode() => ((37 * 31) + (Entity.Index * 59209) + Entity.Version) * 31 + Steps;
}

/// <summary>Synced: a pilot scored.</summary>
public sealed class EventScored() : EventBase(TypeId, EventFlags.Synced | EventFlags.Server | EventFlags.Client)
{
    public const int TypeId = 1;

    public EntityRef Entity;
    public int Score;

    public override int GetHashCode() => ((41 * 31) + (Entity.Index * 59209) + Entity.Version) * 31 + Score;
}

/// <summary>A parent type that is never raised itself.</summary>
public abstract class EventItem(int id, EventFlags flags) : EventBase(id, flags)
{
    public const int ParentTypeId = 2;

    public EntityRef Item;
}

public sealed class EventItemPicked() : EventItem(TypeId, EventFlags.Server | EventFlags.Client)
{
    public const int TypeId = 3;

    public int Slot;

    public override int GetHashCode() => ((47 * 31) + (Item.Index * 59209) + Item.Version) * 31 + Slot;
}

public static class ToyEvents
{
    public static EventRegistry CreateRegistry()
    {
        var registry = new EventRegistry();
        registry.Register<EventBodyMoved>(EventBodyMoved.TypeId);
        registry.Register<EventScored>(EventScored.TypeId);
        // The abstract parent is registered too, under its own id 2, so a concrete event must not
        // reuse that number.
        registry.Register<EventItem>(EventItem.ParentTypeId);
        registry.Register<EventItemPicked>(EventItemPicked.TypeId);
        return registry;
    }
}
