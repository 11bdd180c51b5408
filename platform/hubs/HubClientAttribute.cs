namespace Tolvaran.Hubs;

/// <summary>Makes the partial class the client of a hub: one method per hub method, the result and push dispatch, and its fire-and-forget companion.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class HubClientAttribute(Type hub, Type receiver) : Attribute
{
    public Type Hub { get; } = hub;

    public Type Receiver { get; } = receiver;
}
