namespace Tolvaran.Kit.Events;

/// <summary>Handle of one subscription, for unsubscribing.</summary>
public readonly record struct EventSubscription(long Id)
{
    public bool IsValid => Id != 0;
}
